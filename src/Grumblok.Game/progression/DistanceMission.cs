namespace Brontar.Datas;

/// <summary>Travel a distance. Its reset also sets the run's distance counter and goal.</summary>
public class DistanceMission : Mission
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
