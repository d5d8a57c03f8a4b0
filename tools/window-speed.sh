#!/usr/bin/env bash
# The window's frame figures, each beside the bare floor in the same repetition: the bare Raylib window
# (../shared/tools/bare-floor) and the game take turns under Xvfb at 1920x1080 (software GL), the game with
# `--autoplay --level 10 --fullscreen`, with every effect and with --no-effects, capped at 60 fps and uncapped
# (--vsync, which does not wait under Xvfb). Prints one line per run and a table of medians at the end:
#   uncapped frame ratio = game's median frame / bare's median frame, repetition by repetition;
#   capped fps           = the game's average fps over the run (bare's beside it).
#
#   tools/window-speed.sh [--seconds 60] [--reps 3] [--only fx|nofx] [--uncapped-only|--capped-only] [--keep DIR]
#                         [--game NAME=DIR]...
#
# It builds the game (Release) and a private copy of the floor first. --game NAME=DIR measures an already built
# game folder instead (repeat it to compare builds, e.g. before=... after=...: each repetition runs the floor and
# then every build in turn). Needs xvfb-run; the load average is printed beside every run, as the machine may be
# shared.
set -euo pipefail

seconds=60
reps=3
only=""
modes="capped uncapped"
keep=""
games=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        --seconds) seconds="$2"; shift 2 ;;
        --reps) reps="$2"; shift 2 ;;
        --only) only="$2"; shift 2 ;;
        --uncapped-only) modes="uncapped"; shift ;;
        --capped-only) modes="capped"; shift ;;
        --keep) keep="$2"; shift 2 ;;
        --game) games+=("$2"); shift 2 ;;
        -h|--help) sed -n 2,16p "$0"; exit 0 ;;
        *) echo "unknown option: $1" >&2; exit 2 ;;
    esac
done

repo="$(cd "$(dirname "$0")/.." && pwd)"
floor_src="$repo/../shared/tools/bare-floor"
work="$(mktemp -d /tmp/window-speed.XXXXXX)"
trap 'rm -rf "$work"' EXIT
logs="${keep:-$work/logs}"
mkdir -p "$logs"

if [[ ${#games[@]} -eq 0 ]]; then
    echo "building the game (Release) and the floor..."
    dotnet build -c Release "$repo/src/Grumblok" -o "$work/game" >"$work/build-game.log" 2>&1 || { tail -20 "$work/build-game.log"; exit 1; }
    games=("game=$work/game")
else
    echo "building the floor..."
fi
cp -r "$floor_src" "$work/bare-src"
chmod -R u+w "$work/bare-src"
dotnet build -c Release "$work/bare-src" -o "$work/bare" >"$work/build-bare.log" 2>&1 || { tail -20 "$work/build-bare.log"; exit 1; }

variants="fx nofx"
[[ -n "$only" ]] && variants="$only"

load() { cut -d' ' -f1 /proc/loadavg; }

# run NAME ARGS... : one run under its own virtual screen; prints "fps median cpu" from its lines: the frame-times
# line, and the processor time per frame (every thread, the software GL driver's included), a second figure beside
# the frame time (on a busy machine the driver's threads also burn time waiting for each other). The game reports its own from its 10th second on; the floor's is its
# whole process time over its frames (its start-up is a fraction of a millisecond a frame).
run() {
    local name="$1"; shift
    local log="$logs/$name.log"
    xvfb-run -a -s "-screen 0 1920x1080x24" /usr/bin/time -f "process time: %U %S" "$@" >"$log" 2>&1 || true
    local line
    line="$(grep -m1 '^frame times:' "$log" || true)"
    if [[ -z "$line" ]]; then
        echo "NaN NaN NaN"
        return
    fi

    # frame times: N frames, F fps, median M ms, p99 P ms
    local frames fps med cpu
    read -r frames fps med <<<"$(echo "$line" | sed -E 's/^frame times: ([0-9]+) frames, ([0-9.]+) fps, median ([0-9.]+) ms.*/\1 \2 \3/')"
    cpu="$(grep -m1 '^processor time per frame:' "$log" | sed -E 's/^processor time per frame: ([0-9.]+) ms.*/\1/' || true)"
    if [[ -z "$cpu" ]]; then
        cpu="$(grep -m1 '^process time:' "$log" | awk -v n="$frames" '{ if (n > 0) printf "%.2f", ($3 + $4) * 1000 / n; else print "NaN" }')"
    fi

    echo "$fps $med ${cpu:-NaN}"
}

results="$work/results"
: >"$results"
for r in $(seq 1 "$reps"); do
    for mode in $modes; do
        flag=""
        [[ "$mode" == uncapped ]] && flag="--vsync"
        l="$(load)"
        read -r bfps bmed bcpu <<<"$(run "bare-$mode-$r" "$work/bare/bare" --seconds "$seconds" --fullscreen $flag)"
        printf 'rep %s %-8s bare          %6s fps  median %7s ms  cpu %6s ms  (load %s)\n' "$r" "$mode" "$bfps" "$bmed" "$bcpu" "$l"
        for g in "${games[@]}"; do
        gname="${g%%=*}"; gdir="${g#*=}"
        for v in $variants; do
            extra=""
            [[ "$v" == nofx ]] && extra="--no-effects"
            l="$(load)"
            data="$work/data-$gname-$v-$mode-$r"
            mkdir -p "$data"
            read -r gfps gmed gcpu <<<"$(run "$gname-$v-$mode-$r" "$gdir/Grumblok" --autoplay --level 10 --seconds "$seconds" --fullscreen --data-dir "$data" $flag $extra)"
            ratio="$(awk -v g="$gmed" -v b="$bmed" 'BEGIN { if (b > 0 && g == g) printf "%.2f", g / b; else print "NaN" }')"
            cratio="$(awk -v g="$gcpu" -v b="$bcpu" 'BEGIN { if (b > 0 && g == g) printf "%.2f", g / b; else print "NaN" }')"
            printf 'rep %s %-8s %-6s %-6s %6s fps  median %7s ms  cpu %6s ms  (load %s)  frame ratio %sx  cpu ratio %sx\n' \
                "$r" "$mode" "$gname" "$v" "$gfps" "$gmed" "$gcpu" "$l" "$ratio" "$cratio"
            echo "$mode $gname:$v $r $gfps $gmed $bfps $bmed $ratio $l $gcpu $bcpu $cratio" >>"$results"
        done
        done
    done
done

echo
echo "medians of $reps (runs of $seconds s; Xvfb 1920x1080 software GL; --autoplay --level 10 --fullscreen):"
printf '%-9s %-12s %9s %9s %12s %12s %7s %9s %9s %7s  %s\n' mode game:effects "game fps" "bare fps" "game median" "bare median" "ratio" "game cpu" "bare cpu" "ratio" "frame ratios (per rep)"
for mode in $modes; do
    for g in "${games[@]}"; do
    for v in $variants; do
        awk -v m="$mode" -v v="${g%%=*}:$v" '
            function median(a, n,   i, j, t) {
                for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
            }
            $1 == m && $2 == v { n++; gf[n] = $4; gm[n] = $5; bf[n] = $6; bm[n] = $7; ra[n] = $8; gc[n] = $10; bc[n] = $11; cr[n] = $12; list = list (list ? ", " : "") $8 "x (load " $9 ")" }
            END {
                if (!n) exit
                printf "%-9s %-12s %9.1f %9.1f %9.2f ms %9.2f ms %6.2fx %6.2f ms %6.2f ms %6.2fx  %s\n", m, v, median(gf, n), median(bf, n), median(gm, n), median(bm, n), median(ra, n), median(gc, n), median(bc, n), median(cr, n), list
            }' "$results"
    done
    done
done
echo "goals: capped game fps >= 60 (fx and nofx); uncapped frame ratio <= 1.3x (fx), <= 1.1x (nofx)"
echo "(cpu: processor time per frame of the whole process, every thread; a second view beside the frame ratio)"
[[ -n "$keep" ]] && echo "logs kept in $keep"
exit 0
