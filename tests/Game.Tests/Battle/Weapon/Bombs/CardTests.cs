/*
 * Deals hands through TrumpCutterManager and follows the cards it creates. Dealer registers a fast
 * card template, sets up the manager and steps one frame, after which the hand, the faces and the
 * cards are ready to read. A hand is either forced or rolled against cumulative weights, and it
 * decides which cards may attack and how long each one waits. The rolls come from a static
 * generator layer, so equal generator state gives equal deals.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using CARD = Game.Battle.TrumpCutterManager.CARD;
using HANDS = Game.Battle.TrumpCutterManager.HANDS;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>The card dealer: hands by roll and by force, the attack order, a lost card, and the deal every peer makes alike.</summary>
public sealed class CardTests : BombTestBase
{
    /// <summary>
    /// The extra wait between neighbouring cards. A quarter and its multiples are exact in floating
    /// point, so the list of waits can be compared without a tolerance.
    /// </summary>
    private const float Behind = 0.25f;

    private TrumpCutterManager Dealer(HANDS force = HANDS.NONE, int cards = 5)
    {
        SharedRow(1950, "card");
        // The template has to be in the cache before the dealer is made, because the dealer
        // creates its cards from this prefab. The short times let a card reach its reveal within a
        // few frames.
        ActionResource.caches["weapons/card"] = Template<TrumpCutter>("card", c =>
        {
            c.speed = 4f;
            c.stayTime = 0.1f;
            c.setTime = 0.1f;
            c.openTime = 0.1f;
            c.behind = 1f;
            c.targetY = 2f;
        });
        var d = Weapon<TrumpCutterManager>(Player, new Vector3(0f, 40f, 0f), x =>
        {
            x.numGenerate = cards;
            x.trumpID = 1950;
            x.trumpPrefabName = "card";
            x.forceHand = force;
            x.attackStayBehind = Behind;
            // The weights add up to 90, and the remaining 10 of 100 fall to the royal flush.
            x.handrate_no = 30;
            x.handrate_one = 30;
            x.handrate_three = 20;
            x.handrate_four = 10;
            x.duration = 30f;
        });
        Frames(1);
        return d;
    }

    [Fact]
    public void The_content_dealer_gives_each_face_its_own_marker_and_burst_and_each_one_draws()
    {
        StartOnLayers();
        WeaponTemplates.Reset();
        ActionResource.ResetAll();
        var dealer = ActionResource.LoadPrefab("weapons/card_dealer", false)!.GetComponent<TrumpCutterManager>()!;
        var faces = Enum.GetValues<CARD>().Length;
        foreach (var names in new[] { dealer.stayEffectPrefabName, dealer.destroyEffectPrefabName })
        {
            // Both name arrays need one entry for each CARD value, and no two faces may share an
            // effect.
            Assert.Equal(faces, names.Length);
            Assert.Equal(faces, names.Distinct().Count());
            Assert.All(names, n => Assert.NotEmpty(ActionResource.LoadPrefab("effects/" + n, false)?.GetComponentsInChildren<Engine.View.Renderer>(true) ?? []));
        }
    }

    [Fact]
    public void A_forced_royal_flush_makes_all_five_attack_the_first_waiting_four_staggers_longer_than_the_fifth()
    {
        StartOnLayers();
        var d = Dealer(HANDS.ROYAL_FLASH);
        Assert.Equal(HANDS.ROYAL_FLASH, d.hand);
        Assert.Equal([CARD.TEN, CARD.JACK, CARD.QUEEN, CARD.KING, CARD.S_ONE], d.faces);
        var cards = d.trumpCutters.Select(c => c!).ToList();
        Assert.All(cards, c => Assert.True(c.canAttack));
        // Four staggers of 0.25 make the first card wait 1 longer than the last.
        Assert.Equal(4 * Behind, cards[0].atkStayTime - cards[4].atkStayTime, 0.0001f);
        Assert.Equal([4 * Behind, 3 * Behind, 2 * Behind, Behind, 0f], cards.Select(c => c.atkStayTime));
        // Each card carries an attack id of its own, so the five do not count as one attack.
        Assert.Equal(5, cards.Select(c => c.getAttackParam().attack_id).Distinct().Count());
    }

    [Theory]
    [InlineData(30, HANDS.NO_PAIR)]
    [InlineData(31, HANDS.ONE_PAIR)]
    [InlineData(60, HANDS.ONE_PAIR)]
    [InlineData(80, HANDS.THREE_CARD)]
    [InlineData(90, HANDS.FOUR_CARD)]
    [InlineData(91, HANDS.ROYAL_FLASH)]
    public void A_roll_maps_to_a_hand_by_the_cumulative_weights(int roll, HANDS hand) =>
        Assert.Equal(hand, new TrumpCutterManager { handrate_no = 30, handrate_one = 30, handrate_three = 20, handrate_four = 10 }.GetHand(roll));

    [Fact]
    public void A_lost_card_turns_the_rest_to_no_pair_without_attack()
    {
        StartOnLayers();
        var d = Dealer(HANDS.FOUR_CARD);
        Assert.Equal(4, d.trumpCutters.Count(c => c!.canAttack));
        // One card's object is destroyed from outside; the dealer notices this in the following
        // frames and takes the attack from the survivors.
        SceneObject.Destroy(d.trumps[2]);
        Frames(2);
        Assert.All(d.trumpCutters.Where(c => c.Exists()), c => Assert.False(c!.canAttack));
        Assert.Equal([CARD.TEN, CARD.JACK, CARD.H_ONE, CARD.TWO], new[] { 0, 1, 3, 4 }.Select(i => d.faces[i])); // the lost card keeps its face
    }

    [Fact]
    public void The_cards_fly_to_a_row_open_and_the_scoring_ones_release_their_follow_up()
    {
        StartOnLayers();
        var d = Dealer(HANDS.ONE_PAIR);
        var cards = d.trumpCutters.Select(c => c!).ToList();
        Assert.Equal([0f, 1f, 2f, 3f, 4f], cards.Select(c => c.targetX));
        // Destroyed cards count as done, since a card that does not score may vanish before the
        // last one opens.
        Assert.True(FramesUntil(() => cards.All(c => !c.IsAlive || c.getTrumpState() >= TrumpCutter.TRUMP_STATE.OPEN), 120) > 0);
        Frames(10);
        Assert.Equal(3, cards.Count(c => !c.IsAlive)); // the three that do not score vanish at the reveal
    }

    [Fact]
    public void Every_peer_deals_the_same_hand_from_the_shared_layer()
    {
        StartOnLayers();
        const int layer = TrumpCutterManager.RandLayer;
        // The layer's four state values are saved before the first deal and put back before the
        // second, so both dealers draw the same numbers.
        var state = (sceneGame.xorsft_x[layer], sceneGame.xorsft_y[layer], sceneGame.xorsft_z[layer], sceneGame.xorsft_w[layer]);
        var first = Dealer(cards: 7);
        (sceneGame.xorsft_x[layer], sceneGame.xorsft_y[layer], sceneGame.xorsft_z[layer], sceneGame.xorsft_w[layer]) = state;
        sceneGame.Rand(0, 100, 0); // another layer's draw does not move the deal
        var second = Dealer(cards: 7);
        Assert.Equal(first.hand, second.hand);
        Assert.Equal(first.faces, second.faces);
        // Cards beyond the five of the hand are extras, and their faces are drawn from QUEEN to
        // C_ONE only.
        Assert.All(first.faces.Skip(5), f => Assert.InRange(f, CARD.QUEEN, CARD.C_ONE));
    }

    [Fact]
    public void A_dealer_of_fewer_than_five_cards_is_logged_and_deals_nothing()
    {
        StartOnLayers();
        // The capture has to be open before the dealer is made, because the error is logged while
        // Dealer steps its frame.
        using var logs = new Master.LogCapture();
        var d = Dealer(cards: 4);
        Frames(1);
        Assert.False(d.IsAlive);
        Assert.Empty(Live("card"));
        Assert.Contains(logs.Lines, x => x.Level == LogLevel.Error && x.Message.Contains("numGenerate 4", StringComparison.Ordinal));
    }
}
