/*
 * Checks that the animation parameter tables and the monster's controller agree. The first test
 * reads each table field by reflection and compares it with the hash of the parameter's name; the
 * second compares the set of states tagged as moving with the expected one.
 */
using System.Reflection;
using Brontar.Tags;
using Grumblok.Engine.Animation;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Player;

public sealed class AnimationTableTests
{
    [Theory]
    [InlineData(typeof(PlayerTags), "isRunning", "IsRunning")]
    [InlineData(typeof(PlayerTags), "isJumping", "IsJumping")]
    [InlineData(typeof(PlayerTags), "isFalling", "IsFalling")]
    [InlineData(typeof(PlayerTags), "isFlying", "IsFlying")]
    [InlineData(typeof(PlayerTags), "isReviving", "IsReviving")]
    [InlineData(typeof(PlayerTags), "isArmed", "IsArmed")]
    [InlineData(typeof(PlayerTags), "isAlive", "IsAlive")]
    [InlineData(typeof(PlayerTags), "die", "Die")]
    [InlineData(typeof(PlayerTags), "arm", "Arm")]
    [InlineData(typeof(PlayerTags), "initialJump", "InitialJump")]
    [InlineData(typeof(PlayerTags), "unarm", "Unarm")]
    [InlineData(typeof(PlayerTags), "fire", "Fire")]
    [InlineData(typeof(PlayerTags), "powerup01", "PowerUp01")]
    [InlineData(typeof(PlayerTags), "idleArmed", "ForceIdleArmed")]
    [InlineData(typeof(PlayerTags), "idleUnarmed", "ForceIdleUnarmed")]
    [InlineData(typeof(EnemiesTags), "isRunning", "IsRunning")]
    [InlineData(typeof(EnemiesTags), "isAttacking", "IsAttacking")]
    [InlineData(typeof(EnemiesTags), "receiveDamage", "ReceiveDamage")]
    [InlineData(typeof(EnemiesTags), "destroy", "Destroy")]
    [InlineData(typeof(EnemiesTags), "die", "Die")]
    [InlineData(typeof(EnemiesTags), "attack", "Attack")]
    public void A_table_field_and_its_name_reach_the_same_parameter(Type table, string field, string parameter)
    {
        // A field that is renamed, not public or not static comes back as null and fails the row.
        // The cast needs the field to be an int. Field and parameter names may differ, as with
        // idleArmed and ForceIdleArmed, so each row spells out both.
        var hash = (int)table.GetField(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

        Assert.Equal(Animator.StringToHash(parameter), hash);
        // Rows of the enemies' table stop at the hash; only the monster's controller is looked up
        // here. A parameter it lacks gives null, which fails the comparison.
        if (table == typeof(PlayerTags))
        {
            // The monster's controller declares every parameter of its table.
            Assert.Equal(parameter, MonsterTemplates.AnimationController().FindParameter(hash)?.Name);
        }
    }

    [Fact]
    public void The_monsters_running_states_are_tagged_moving_and_no_other_state_is()
    {
        AnimatorController controller = MonsterTemplates.AnimationController();
        // Sorted, so the order in which the controller declares its states doesn't matter. The
        // expected names must stay in alphabetical order, and a missing state fails as much as an
        // extra one.
        var moving = controller.States.Where(s => s.Tag == "Moving").Select(s => s.Name).Order().ToList();

        Assert.Equal([MonsterTemplates.States.Land, MonsterTemplates.States.Run, MonsterTemplates.States.Stomp], moving);
    }
}
