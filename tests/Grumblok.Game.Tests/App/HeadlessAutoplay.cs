using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;
using Grumblok.Game.Flow;

namespace Grumblok.Game.Tests.App;

/// <summary>A level played by the built-in player in the headless host, in this process, as the command line does.</summary>
internal static class HeadlessAutoplay
{
    /// <summary>Plays <paramref name="frames"/> frames of <paramref name="level"/> and returns the run's summary.</summary>
    public static string Run(int level, int seed, int frames)
    {
        using var host = new HeadlessHost(seed, renderer: NullRenderer.Instance);
        Mixer.Main.Output = new SilentAudioOutput();
        LaunchOptions.StartLevel = level;
        LaunchOptions.Autoplay = true;
        try
        {
            GameContent.RegisterScenes();
            host.LoadScene(0);
            var output = new StringWriter();
            Assert.Equal(0, AutoPlayer.RunHeadless(host, frames, output, seed));
            return output.ToString();
        }
        finally
        {
            LaunchOptions.Reset();
        }
    }
}
