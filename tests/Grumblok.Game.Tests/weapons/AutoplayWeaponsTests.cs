/*
 * Lets AutoPlayer play level 3 with the first gun until it fires a power-up, then checks its
 * summary. Each turn of the loop lets the player write its input, runs one frame and has the
 * player observe the result.
 */
using Brontar;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Game.Flow;
using Grumblok.Game.Tests.UI;
using Store;

namespace Grumblok.Game.Tests.Weapons;

/// <summary>The built-in player with a gun on level 3: it shoots the traffic and fires the power-up once charged.</summary>
public sealed class AutoplayWeaponsTests : GameUITestBase
{
    [Fact]
    public void With_a_gun_the_built_in_player_shoots_and_fires_the_power_up_and_the_summary_counts_both()
    {
        LoadGame(level: 3, weaponTutorialDone: true);
        Data.AddItemBought(TypeOfItem.Simple);
        Data.LastWeaponSelected = TypeOfItem.Simple;
        // The level is already loaded, so storing the choice is not enough: the gun must be armed
        // by hand.
        PlayerController.Instance!._WeaponManager!.ArmSelectedWeapon();
        var player = new AutoPlayer(level: 3);

        // Stops at the first power-up, or after 3600 frames, a minute at 60 frames a second.
        for (int i = 0; i < 60 * 60 && player.Summary.PowerUpsFired == 0; i++)
        {
            player.Drive(ref Host.Input.State);
            Host.Step();
            player.Observe();
        }

        Assert.True(player.Summary.ShotsFired > 0);
        Assert.Equal(1, player.Summary.PowerUpsFired);
        Assert.Contains($"shots fired: {player.Summary.ShotsFired}, power-ups fired: 1", player.Summary.ToString(), StringComparison.Ordinal);
        Assert.True(World.FindFirst<PowerupButton>()!.IsFull);
    }
}
