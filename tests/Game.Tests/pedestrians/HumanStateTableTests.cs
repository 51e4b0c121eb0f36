/*
 * Checks the pedestrian's state machine one transition at a time, then a few cases where timing or
 * leftover routines matter. In the table test, Named turns a state's name into the pedestrian's
 * own state object and Apply turns a stimulus name into the call or event behind it; the
 * pedestrian is put in the first state, stimulated once and compared with the expected one. The
 * remaining tests run simulated time to either side of a deadline. Probabilities are set to 1
 * where chance would decide.
 */
using System.Numerics;
using Game.Pedestrians;

namespace Game.Tests.Pedestrians;

/// <summary>The pedestrian's state machine as a table: each stimulus in each state and the state it leads to.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class HumanStateTableTests
{
    /// <summary>
    /// Returns this pedestrian's own instance, which is what Assert.Same needs. An unknown name
    /// throws, so a misspelt table row fails instead of passing unnoticed.
    /// </summary>
    static HumanBehaviourState Named(HumanBehaviour h, string name) => name switch
    {
        "Idle" => h.idleState, "Wander" => h.wanderState, "Flee" => h.fleeState, "Angry" => h.angryState,
        "Fighting" => h.fightingState, "Chase" => h.chaseState, "Jiggle" => h.jiggleState, "Talking" => h.talkingState,
        "Special" => h.specialActivityState, "Death" => h.deathState, "Falling" => h.fallingState,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Goes through the same public calls and events as the game, never through ChangeState, so the
    /// transition itself is what gets tested.
    /// </summary>
    static void Apply(Street s, HumanBehaviour h, string stimulus)
    {
        switch (stimulus)
        {
            case "hit": h.OnPlayerHit(); break;
            // the fright is a 3-in-4 chance: twenty shots leave a doubt of 1 in 10^12
            case "gunfire": for (int i = 0; i < 20 && h.currentState != h.fleeState; i++) PlayerEvents.TriggerPlayerFire(); break;
            case "player died": PlayerEvents.TriggerPlayerDied(); break;
            // Far above the full health of 100, so one call is always deadly.
            case "health 0": h._health!.TakeDamage(1000f); break;
            case "fast vehicle": h.GoToFallingState(); break;
            case "lost the player": h.OnPlayerExitDetection(); break;
            default: throw new ArgumentException(stimulus);
        }
    }

    // stimulus, state before, state after ("=" for unchanged)
    public static TheoryData<string, string, string> Table => new()
    {
        { "hit", "Idle", "Flee" }, { "hit", "Wander", "Flee" }, { "hit", "Talking", "Flee" }, { "hit", "Special", "Flee" },
        { "hit", "Flee", "=" }, { "hit", "Fighting", "=" }, { "hit", "Angry", "=" }, { "hit", "Chase", "=" }, { "hit", "Jiggle", "=" },
        { "hit", "Death", "=" },
        { "gunfire", "Idle", "Flee" }, { "gunfire", "Wander", "Flee" }, { "gunfire", "Talking", "Flee" }, { "gunfire", "Chase", "Flee" },
        { "gunfire", "Flee", "=" }, { "gunfire", "Fighting", "=" }, { "gunfire", "Angry", "=" }, { "gunfire", "Jiggle", "=" }, { "gunfire", "Death", "=" },
        { "player died", "Idle", "=" }, { "player died", "Wander", "Idle" }, { "player died", "Fighting", "Idle" }, { "player died", "Flee", "Idle" },
        { "player died", "Talking", "Idle" }, { "player died", "Falling", "Idle" },
        { "health 0", "Idle", "Death" }, { "health 0", "Wander", "Death" }, { "health 0", "Fighting", "Death" }, { "health 0", "Falling", "Death" },
        { "health 0", "Death", "=" },
        { "fast vehicle", "Idle", "Falling" }, { "fast vehicle", "Wander", "Falling" }, { "fast vehicle", "Fighting", "Falling" },
        { "fast vehicle", "Special", "Falling" }, { "fast vehicle", "Falling", "=" },
        { "lost the player", "Angry", "Wander" }, { "lost the player", "Fighting", "Wander" }, { "lost the player", "Idle", "=" }, { "lost the player", "Flee", "=" },
    };

    /// <summary>
    /// A hit or a shot disturbs the calm states but not a fight, anger or a sidestep already under
    /// way. Chase is split: gunfire breaks it off, a hit does not. Losing the player ends only what
    /// was aimed at him, so anger and fighting go back to wandering while idling and fleeing go on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void A_stimulus_in_a_state_leads_to_the_next(string stimulus, string before, string after)
    {
        using var s = new Street();
        // the player near (10 m), so gunfire and hits count
        s.Player.Transform.Position = new Vector3(0f, 0f, 10f);
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(2);
        h._fleeProbabilty = 1f; // a hit always frightens
        // Death is reached through real damage, so that health is 0 as well; entering the state
        // alone would leave a dead pedestrian with full health.
        if (before == "Death") h._health!.TakeDamage(1000f);
        else h.ChangeState(Named(h, before));
        // Makes sure the state was really entered, since some states can hand over to another at
        // once and the row would then test the wrong start.
        Assert.Same(Named(h, before), h.currentState);
        Apply(s, h, stimulus);
        Assert.Same(Named(h, after == "=" ? before : after), h.currentState);
    }

    [Fact]
    public void A_second_knock_while_down_keeps_the_first_fall_running()
    {
        using var s = new Street();
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(2);
        h.GoToFallingState();
        s.Seconds(6f);
        h.GoToFallingState();
        // The fall lasts 10 s from the first knock: 6 + 3.8 = 9.8 s is still down, and 0.4 s more
        // is up. Had the second knock restarted it, the fall would run to 16 s.
        s.Seconds(3.8f);
        Assert.Same(h.fallingState, h.currentState);
        s.Seconds(0.4f);
        Assert.NotSame(h.fallingState, h.currentState);
    }

    [Fact]
    public void After_the_player_dies_a_pedestrian_that_was_busy_no_longer_reacts_to_the_player()
    {
        using var s = new Street();
        s.Player.Transform.Position = new Vector3(0f, 0f, 5f);
        var busy = s.Pedestrian(Vector3.Zero);
        var idle = s.Pedestrian(new Vector3(3f, 0f, 0f));
        s.Frames(2);
        // The two differ only in state when the player dies: the wandering one is sent to idle and
        // loses its player, while the one already idle is left as it was and keeps the reference.
        busy.ChangeState(busy.wanderState);
        idle.ChangeState(idle.idleState);
        PlayerEvents.TriggerPlayerDied();
        Assert.Null(busy.playerTransform);
        Assert.NotNull(idle.playerTransform);
        // With certain fright, the missing player is the only thing left that can stop the hit
        // from causing flight.
        busy._fleeProbabilty = 1f;
        busy.OnPlayerHit();
        Assert.NotSame(busy.fleeState, busy.currentState);
    }

    [Fact]
    public void A_stale_jiggle_routine_does_not_pull_a_fallen_pedestrian_back_into_the_fight()
    {
        using var s = new Street();
        // One metre away, close enough for the pedestrian to punch as soon as it fights.
        s.Player.Transform.Position = new Vector3(0f, 0f, 1f);
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(2);
        h._punchingProbability = 1f;
        h.ChangeState(h.fightingState);
        s.Seconds(0.2f);                 // the first punch starts a jiggle routine
        h.ChangeState(h.chaseState);     // leaving the fight stops only the latest routine
        h.ChangeState(h.fightingState);
        s.Seconds(1.1f);                 // a second punch, a second routine
        h.GoToFallingState();
        // A sidestep comes due about 3 s after its punch, so this wait outlasts both routines, yet
        // it ends well inside the 10 s fall. Any change of state would therefore come from a stale
        // routine.
        s.Seconds(3.5f);
        Assert.Same(h.fallingState, h.currentState);
    }

    [Fact]
    public void Two_attacks_a_second_apart_the_first_sends_to_the_sidestep_and_leaving_drops_the_second()
    {
        using var s = new Street();
        s.Player.Transform.Position = new Vector3(0f, 0f, 1f);
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(2);
        h._punchingProbability = 1f;
        h.ChangeState(h.fightingState);
        s.Frames(1);
        // Taken right after the frame in which the first punch falls, as the zero point for the
        // later timing.
        float firstAttack = s.World.Time.Seconds;
        Assert.Single(h.fightingState.pendingJiggles);
        // Punches come a second apart but each sidestep waits about 3 s, so the second is queued
        // while the first is still pending.
        s.Seconds(1.05f);
        Assert.Equal(2, h.fightingState.pendingJiggles.Count);
        while (h.currentState != h.jiggleState && s.World.Time.Seconds < firstAttack + 4f) s.Frames(1);
        // The loop above gives up 4 s after the first attack, so a sidestep that never comes fails
        // here instead of hanging the test.
        Assert.Same(h.jiggleState, h.currentState);
        // About 3 s after the first punch, so the later punches have not put its sidestep off.
        Assert.InRange(s.World.Time.Seconds - firstAttack, 2.95f, 3.1f);
        // three punches so far: the first one's sidestep came due, leaving the fight dropped the third
        Assert.Single(h.fightingState.pendingJiggles);
    }
}
