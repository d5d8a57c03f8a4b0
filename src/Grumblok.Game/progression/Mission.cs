namespace Brontar.Datas;

/// <summary>
/// One goal of a level. The completed flag lives in the mission itself and latches: a mission reports its
/// completion exactly once between two resets. Kinds override <see cref="MissionCompleted"/>; the distance kinds
/// also override <see cref="ResetMission"/>.
/// </summary>
public abstract class Mission
{
    /// <summary>The text shown in the missions list and in the completion pop-up.</summary>
    public string missionText = "";

    protected bool bMissionCompleted;

    public bool MissionWasCompleted => bMissionCompleted;

    public virtual void ResetMission() => bMissionCompleted = false;

    /// <summary>True only on the poll at which the mission is first found complete.</summary>
    public virtual bool UpdateMission()
    {
        if (bMissionCompleted || !MissionCompleted())
        {
            return false;
        }

        bMissionCompleted = true;
        return true;
    }

    /// <summary>The completion rule; the base rule is always met.</summary>
    public virtual bool MissionCompleted() => true;
}
