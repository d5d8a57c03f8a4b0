#!/usr/bin/env bash
# Builds the two releases (artifacts/linux-x64 and artifacts/win-x64, self-contained, ReadyToRun), adds the Linux
# launcher, .desktop file and an icon (cut from the game's own title screen), and checks that the Linux build starts
# and runs 60 frames under a virtual screen. Slow (a few minutes); CI does not run it.
#   tools/publish.sh
set -euo pipefail
cd "$(dirname "$0")/.."
for rid in linux-x64 win-x64; do
  echo "publishing $rid"
  dotnet publish src/Grumblok -p:PublishProfile=$rid -v quiet -nologo
done
linux=artifacts/linux-x64
cp packaging/linux/grumblok packaging/linux/grumblok.desktop "$linux/"
version=$("$linux/Grumblok" --version)
echo "$version"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1920x1080x24" "$linux/grumblok" --data-dir "$data" --capture "$data/title.png" --frames 240 > /dev/null 2>&1
if command -v convert > /dev/null; then
  # The monster's head from the title screen, square.
  convert "$data/title.png" -resize "1920x1080!" -crop 460x460+140+470 +repage -resize 256x256 "$linux/grumblok.png"
fi
xvfb-run -a -s "-screen 0 1920x1080x24" "$linux/grumblok" --data-dir "$data" --frames 60
echo "linux-x64 starts and runs 60 frames: ok"
du -sh artifacts/linux-x64 artifacts/win-x64
