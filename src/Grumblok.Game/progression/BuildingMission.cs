namespace Brontar.Datas;

/// <summary>Jump a number of buildings (small shops do not count).</summary>
public class BuildingMission : Mission
{
    public int buildingsToJump;

    public override bool MissionCompleted() => GameState.BuildingsJumped >= buildingsToJump;
}
