namespace Brontar.Datas;

/// <summary>A distance mission for the levels with the alien boss: the same reset and rule as <see cref="DistanceMission"/>.</summary>
public class BossMission : Mission
{
    public float initialDst;
    public float distanceToTravel = 250f;

    public float goalDst => initialDst + distanceToTravel;

    public override void ResetMission()
    {
        bMissionCompleted = false;
        GameState.GoalDistance = initialDst + distanceToTravel;
        GameState.InitialDst = initialDst;
        GameState.DistanceTraveled = initialDst;
    }

    public override bool MissionCompleted() => GameState.DistanceTraveled >= initialDst + distanceToTravel;
}
