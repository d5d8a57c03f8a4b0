using System.Runtime.CompilerServices;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;

namespace Brontar;

/// <summary>
/// The game's process-wide state (the run's static flags and counters) goes back to its start values whenever the
/// engine is reset, so every new engine, like every new process, starts clean: a test or a headless run never
/// inherits a pause, a started run or a dead monster from the one before.
/// </summary>
internal static class ProcessState
{
    // The hook must be in place before any engine exists, whoever creates it (the executable, a test, a tool).
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook() => GameLoop.BeforeEngineReset += Reset;

    internal static void Reset()
    {
        PauseManager.ResetStatics();
        GameMode.ResetStatics();
        PlayerController.ResetStatics();
        GameState.ResetStatics();
        Brontar.Audio.AudioManager.ResetStatics();
        Brontar.Datas.DatasManager.ResetStatics();
        MainUIBehavior.bShowLevelsDirectly = false;
        MainUIBehavior.bIsPlayingRecord = false;
    }
}
