/*
 * Judges a kill mission by comparing the GameState counter of the chosen enemy kind with the
 * number asked for; no count is kept here, so progress is whatever GameState holds when the check
 * runs.
 */
namespace Brontar.Datas;

/// <summary>Destroy a number of enemies of one kind, or of every kind with <see cref="TypeOfEnemy.Any"/>.</summary>
public class EnemiesMission : Mission
{
    public TypeOfEnemy typeOfEnemy = TypeOfEnemy.Car;
    public int enemiesToKill;

    public override bool MissionCompleted()
    {
        int killed;
        switch (typeOfEnemy)
        {
            case TypeOfEnemy.Car: killed = GameState.CarsKilled; break;
            case TypeOfEnemy.Tank: killed = GameState.TanksKilled; break;
            case TypeOfEnemy.Bomber: killed = GameState.BombersKilled; break;
            case TypeOfEnemy.Police: killed = GameState.PolicesKilled; break;
            case TypeOfEnemy.Ambulance: killed = GameState.AmbulancesKilled; break;
            case TypeOfEnemy.SprayTruck: killed = GameState.SprayTrucksKilled; break;
            case TypeOfEnemy.Copter: killed = GameState.CoptersKilled; break;
            case TypeOfEnemy.CopterCombat: killed = GameState.CoptersCombatKilled; break;
            case TypeOfEnemy.Alien: killed = GameState.AliensKilled; break;
            case TypeOfEnemy.AlienBoss: killed = GameState.AliensBossKilled; break;
            case TypeOfEnemy.MonkeyBoss: killed = GameState.MonkeyBossKilled; break;
            case TypeOfEnemy.Any: killed = GameState.EnemiesKilled; break;
            // A kind without a case above can never complete its mission, so a new kind needs its
            // own counter line.
            default: return false;
        }

        // With enemiesToKill 5, four kills leave the mission open and five or more complete it.
        return killed >= enemiesToKill;
    }
}
