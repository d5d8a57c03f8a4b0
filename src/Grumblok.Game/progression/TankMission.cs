namespace Brontar.Datas;

/// <summary>Destroy a number of tanks.</summary>
public class TankMission : Mission
{
    public int tanksToKill;

    public override bool MissionCompleted() => GameState.TanksKilled >= tanksToKill;
}
