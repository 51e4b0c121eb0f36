/*
 * Follows single pedestrians and pairs through death and return, gunfire, meetings, special places
 * and talks. Each test creates a Street with a path, a player and a bench, spawns pedestrians from
 * it and runs a few frames before forcing a state with ChangeState. It then causes an event or
 * lets simulated time pass, and compares currentState with the pedestrian's own state objects.
 * Probabilities are set to 0 or 1 where chance would otherwise decide the outcome.
 */
using System.Numerics;
using Game.Pedestrians;

namespace Game.Tests.Pedestrians;

/// <summary>Dying and coming back, gunfire's reach, meeting others, and the special places.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class HumanLifeTests
{
    [Fact]
    public void A_dead_pedestrian_comes_back_at_the_start_of_its_path_at_full_health_after_five_seconds()
    {
        using var s = new Street();
        var h = s.Pedestrian(new Vector3(5f, 0f, 5f));
        s.Frames(2);
        // More than the full 100, so the later check for exactly 0 also shows that health does not
        // go negative.
        h._health!.TakeDamage(150f);
        Assert.Same(h.deathState, h.currentState);
        s.Seconds(4.9f);
        Assert.Same(h.deathState, h.currentState);
        Assert.Equal(0f, h._health.currentHealth);
        // Brings the total to 5.2 s, past the five-second return.
        s.Seconds(0.3f);
        Assert.NotSame(h.deathState, h.currentState);
        var start = s.Path._waypoints[0].Transform.Position;
        // Half a metre of tolerance, because the pedestrian may already have moved in the moments
        // since it came back.
        Assert.True(Vector3.Distance(start, h.Transform.Position) < 0.5f, $"back at {h.Transform.Position}, path starts at {start}");
        Assert.Equal(100f, h._health.currentHealth);
        // Health is kept in two places, and both must be revived; a framework controller still
        // marked dead would disagree with the restored 100.
        Assert.False(h._health.frameworkHealthController!.IsDead);
    }

    [Fact]
    public void Damage_to_the_dead_is_ignored_so_death_comes_once_per_life()
    {
        using var s = new Street();
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(2);
        int deaths = 0;
        h._health!.OnDeath += () => deaths++;
        h._health.TakeDamage(100f);
        // Each hit alone is enough to kill, so a second OnDeath would be raised if the dead still
        // took damage.
        h._health.TakeDamage(100f);
        Assert.Equal(1, deaths);
    }

    [Theory]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)]
    [InlineData(35f, false)]
    public void Gunfire_frightens_only_within_the_flee_distance(float distance, bool flees)
    {
        using var s = new Street();
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(2);
        h.ChangeState(h.wanderState);
        s.Player.Transform.Position = h.Transform.Position + new Vector3(distance, 0f, 0f);
        // One shot frightens only by chance, so twenty make fleeing at 19.9 m practically certain.
        // At 20 m and 35 m the same twenty show that distance, and not luck, keeps the pedestrian
        // calm.
        for (int i = 0; i < 20; i++) PlayerEvents.TriggerPlayerFire();
        Assert.Equal(flees, h.currentState == h.fleeState);
        if (!flees) return;
        s.Seconds(0.5f);
        Assert.True(Vector3.Distance(h.Transform.Position, s.Player.Transform.Position) > distance, "runs away from the shot");
    }

    // this pedestrian, the one it meets (and how that one last fought), and what this one does
    public static TheoryData<NPCType, NPCType, bool, string> Meetings => new()
    {
        { NPCType.Male, NPCType.Male, false, "Fighting" },
        { NPCType.Male, NPCType.Male, true, "Flee" },
        { NPCType.Male, NPCType.Female, false, "Talking" },
        { NPCType.Female, NPCType.Female, false, "Angry" },
        { NPCType.Female, NPCType.Male, false, "Talking" },
        { NPCType.Child, NPCType.Male, false, "none" },
        { NPCType.Male, NPCType.Child, false, "none" },
    };

    /// <summary>
    /// The outcome depends on both kinds: two men fight, two women quarrel, a man and a woman talk,
    /// and a child on either side prevents the meeting. A man flees from another whose last
    /// fighting style was the gun.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meetings))]
    public void Two_pedestrians_who_meet_talk_quarrel_fight_or_flee_by_their_kinds(NPCType self, NPCType other, bool otherHasGun, string expected)
    {
        using var s = new Street();
        // Neither tracks the player, so the player cannot push them into another state during the
        // meeting.
        var a = s.Pedestrian(Vector3.Zero, self, tracksPlayer: false);
        var b = s.Pedestrian(new Vector3(2f, 0f, 0f), other, tracksPlayer: false);
        // they must not meet by themselves before the test makes them
        a._npcDetectingProbability = b._npcDetectingProbability = 1f;
        s.Frames(2);
        if (otherHasGun) b.fightingState.currentFightingStyle = FightingStyle.Gun;
        else b.fightingState.currentFightingStyle = FightingStyle.Punch;
        a.ChangeState(a.wanderState);
        b.ChangeState(b.wanderState);
        a.TryInteractWithNearbyNPC();
        if (expected == "none")
        {
            Assert.Null(a.currentInteractingNPC);
            Assert.Same(a.wanderState, a.currentState);
            return;
        }
        Assert.Same(b, a.currentInteractingNPC);
        // The link is mutual even though only the first pedestrian changes state, so each can find
        // its partner.
        Assert.Same(a, b.currentInteractingNPC);
        var want = expected switch { "Fighting" => (HumanBehaviourState)a.fightingState, "Flee" => a.fleeState, "Talking" => a.talkingState, _ => a.angryState };
        Assert.Same(want, a.currentState);
        Assert.Same(b.wanderState, b.currentState); // only the one who starts it changes state
    }

    [Fact]
    public void A_fight_between_two_men_draws_in_the_other_when_his_partner_strikes()
    {
        using var s = new Street();
        var a = s.Pedestrian(Vector3.Zero, NPCType.Male, tracksPlayer: false);
        var b = s.Pedestrian(new Vector3(1f, 0f, 0f), NPCType.Male, tracksPlayer: false);
        s.Frames(2);
        a._punchingProbability = 1f;
        a.StartNPCInteraction(b);
        Assert.Same(a.fightingState, a.currentState);
        // the struck one's own health event makes him angry, and anger between men turns into a fight
        b._fleeProbabilty = 0f;
        // He was created without tracking the player, so he is given one here before the hit; a
        // pedestrian without a player does not react to it.
        b.playerTransform = s.Player.Transform;
        b.OnPlayerHit();
        Assert.Same(b.angryState, b.currentState);
        // The anger runs for a while before it turns into a fight; 3.2 s is enough for that.
        s.Seconds(3.2f);
        Assert.Same(b.fightingState, b.currentState);
    }

    [Fact]
    public void A_pedestrian_walks_to_a_free_special_place_holds_it_and_frees_it_when_interrupted()
    {
        using var s = new Street();
        var h = s.Pedestrian(new Vector3(6f, 0f, 6f));
        s.Frames(2);
        h.ChangeState(h.specialActivityState);
        // The place is reserved on entering the state, before the walk there, so two pedestrians
        // cannot head for the same one.
        Assert.True(s.Bench.isOccupied);
        Assert.Same(s.Bench, h.specialActivityState.targetSpecialPoint);
        s.Seconds(3f);
        // Starting the activity is separate from holding the place: it begins only after the walk,
        // here within 3 s.
        Assert.True(h.specialActivityState.activityStarted);
        // Makes the hit certain to interrupt, so what follows tests that leaving the state gives
        // the place back.
        h._fleeProbabilty = 1f;
        h.OnPlayerHit();
        Assert.False(s.Bench.isOccupied);
        // with the only place taken, the next one goes idle at once
        var other = s.Pedestrian(new Vector3(7f, 0f, 7f));
        s.Frames(2);
        s.Bench.OccupyThisPoint();
        // With no free place the state hands over to idle within this same call, so no frame is
        // needed before the check.
        other.ChangeState(other.specialActivityState);
        Assert.Same(other.idleState, other.currentState);
    }

    [Fact]
    public void An_idle_pedestrian_with_nobody_near_walks_on_at_its_next_update()
    {
        using var s = new Street();
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(1);
        h.ChangeState(h.idleState);
        // A single frame is enough: idling is not timed when there is nobody to deal with.
        s.Frames(1);
        Assert.Same(h.wanderState, h.currentState);
        s.Seconds(3f);
        Assert.True(Vector3.Distance(h.Transform.Position, Vector3.Zero) > 1f, "walks its path");
    }

    [Fact]
    public void A_talk_with_the_player_lasts_its_start_its_line_and_half_a_second()
    {
        using var s = new Street();
        var h = s.Pedestrian(Vector3.Zero);
        s.Player.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Frames(2);
        h.ChangeState(h.talkingState);
        // Read only after the talk has begun, since the expected duration depends on the length of
        // this line.
        float line = h.talkingState.LineLength;
        // The talk lasts 0.15 s, the line and 0.5 s. This stops 0.1 s before the end, and the next
        // 0.2 s stops 0.1 s after it.
        s.Seconds(0.15f + line + 0.5f - 0.1f);
        Assert.Same(h.talkingState, h.currentState);
        s.Seconds(0.2f);
        Assert.NotSame(h.talkingState, h.currentState);
        // The talk ended about 0.1 s ago, so a timer that had run on since before the talk would
        // be well above 0.25.
        Assert.InRange(h._talkingDebounceTimer, 0f, 0.25f); // restarted when the talk ended
    }
}
