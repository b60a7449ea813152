using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Map;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Battle;

/// <summary>Whole battles of the first shipped level, played through the pointer only.</summary>
public class BattlePlaythroughTests
{
    /// <summary>Game seconds within which a battle must end.</summary>
    private const float Bound = 180f;

    [Fact]
    public void From_GO_on_the_top_hint_asks_for_units_on_the_battlefield_and_merges_do_not_take_it_back()
    {
        var f = new BattleFixture(1);
        var p = new BattlePlayer(f);
        string Hint() => f.Hud("TopStrip/Hint").GetComponent<TextLabel>()!.text;
        var battleHint = BattleHud.Hints[BattleHud.BattleHint];

        // Merging before the battle walks the merge hints but stops short of the battle's.
        for (var i = 0; i < BattleHud.Hints.Length + 2; i++)
        {
            p.Add(UnitType.Swordsman);
            p.MergeOnce();
        }
        Assert.Equal(BattleHud.Hints[BattleHud.BattleHint - 1], Hint());

        Assert.True(p.DrawConfirmAndWaitForGo());
        Assert.Equal(battleHint, Hint());
        p.Add(UnitType.Swordsman);
        p.Add(UnitType.Swordsman);
        p.MergeOnce();
        Assert.Equal(battleHint, Hint());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(16UL)]
    public void Merging_and_deploying_brings_the_enemy_gate_down_pays_towers_and_reward_once_and_unlocks_the_next_level(ulong? shuffle)
    {
        var f = new BattleFixture(1, unlockedLevel: 0, shuffleTickOrder: shuffle);
        var p = new BattlePlayer(f);
        var wins = 0;
        p.Listen(f.Assets.Level.LevelWon, () => wins++);
        Assert.True(p.DrawConfirmAndWaitForGo());
        var towerCoins = f.Assets.Level.Towers.value.Sum(t => t!.GetComponent<TowerUnit>()!.towerDetails!.coinsFromDestroying);

        // Gather the whole allowance into merged units first, then send them up the path together. Sent at 20 s
        // the wave broke the gate by a few points only, and lost on some tick orders.
        var outcome = f.Root("LevelEnd").GetComponent<LevelOutcome>()!;
        for (var second = 0; second < Bound && !outcome.IsDecided; second++)
        {
            foreach (var kind in Kinds) p.Add(kind);
            while (p.MergeOnce()) { }
            if (second >= 25) foreach (var cell in p.Occupied()) p.DeployFrom(cell);
            f.T.StepSeconds(1f);
        }

        Assert.True(outcome.IsDecided, "the battle did not end in time");
        Assert.True(f.Assets.Level.BadGate.value!.GetComponent<CurrentHealth>()!.health <= 0);
        Assert.All(f.Assets.Level.Towers.value, t =>
        {
            Assert.Equal(0, t!.GetComponent<TowerHealth>()!.health);
            // Ruins: the model shrank to its stump among rubble, and the labels and bar went.
            var model = t.GetComponent<TowerPrefabHolder>()!.target!;
            Assert.Equal(BattleRound.RuinsSize, model.Transform.LocalScale.X, 3);
            Assert.NotNull(model.Find("Ruins"));
            Assert.False(t.GetChild(TowerSlotParts.Labels).ActiveSelf || t.GetChild(TowerSlotParts.HealthBar).ActiveSelf);
        });
        var reward = f.CurrentLevel.rewardCoins;
        Assert.Equal(towerCoins + reward, f.T.Prefs.GetInt(MemoryController.CoinsKey));
        Assert.Equal(1, f.T.Prefs.GetInt(MemoryController.LevelKey));
        Assert.Equal(1, wins);
        // Each felled tower sounded its fall and its coins; the win its fanfare.
        var towers = f.Assets.Level.Towers.value.Length;
        Assert.Equal((towers, towers, 1), (Plays(f, "tower_fall"), Plays(f, "coin"), Plays(f, "win")));
        Assert.True(Plays(f, "sword") > 0 && Plays(f, "arrow") > 0);

        // The popup shows the level's coins; a later soldier or death changes nothing.
        f.T.StepSeconds(5f);
        Assert.True(f.Root("WinPopup").ActiveSelf);
        Assert.False(f.Root("LosePopup").ActiveSelf);
        Assert.Equal(towerCoins.ToString(), WinLabel(f, "Towers"));
        Assert.Equal(reward.ToString(), WinLabel(f, "Reward"));
        Assert.Equal((towerCoins + reward).ToString(), WinLabel(f, "Total"));
        Assert.Equal(towerCoins + reward, f.T.Prefs.GetInt(MemoryController.CoinsKey));
        Assert.Equal(1, wins);

        // Next opens level 2, fresh.
        f.Click(f.Root("WinPopup").Find("Panel")!.Find("Next")!);
        Assert.True(f.T.StepUntil(() => f.CurrentLevel == f.Content.Levels[1].Level && f.T.World.Roots.Any(r => r.Name == "LevelEnd" && !r.IsDestroyed)));
        f.T.Step(2);
        Assert.False(f.Root("LevelEnd").GetComponent<LevelOutcome>()!.IsDecided);
        Assert.False(f.Root("WinPopup").ActiveSelf);
        Assert.Equal(0, f.Assets.AddedCoinsMidGame.value);
        if (shuffle is null) File.WriteAllLines("/tmp/win-level1.txt", p.Script);
    }

    [Fact]
    public void Deploying_nothing_lets_the_soldiers_break_the_gate_and_shows_the_lose_popup()
    {
        var f = new BattleFixture(1, unlockedLevel: 0);
        var p = new BattlePlayer(f);
        Assert.True(p.DrawConfirmAndWaitForGo());
        var outcome = f.Root("LevelEnd").GetComponent<LevelOutcome>()!;

        Assert.True(f.T.StepUntil(() => outcome.IsDecided, maxFrames: (int)(Bound * 60)));

        Assert.True(f.Assets.Level.GoodGate.value!.GetComponent<CurrentHealth>()!.health <= 0);
        // The popup waits while the gate falls.
        f.T.StepSeconds(BattleRound.GateFallSeen);
        Assert.True(f.Root("LosePopup").ActiveSelf);
        Assert.False(f.Root("WinPopup").ActiveSelf);
        Assert.Equal(0, f.T.Prefs.GetInt(MemoryController.LevelKey));
        Assert.Equal(0, f.T.Prefs.GetInt(MemoryController.CoinsKey));
        Assert.Equal((1, 0), (Plays(f, "lose"), Plays(f, "win")));
        Assert.Equal(BattleRound.GateFell, f.Root("LosePopup").Find("Panel")!.Find("Subtitle")!.GetComponent<TextLabel>()!.text);
        // The popup's veil takes the clicks meant for the pause and speed buttons beneath it.
        var controls = f.Root("BattleControls");
        var scale = f.T.World.Time.timeScale;
        f.Click(controls.Find("Pause")!);
        f.Click(controls.Find("Speed")!);
        Assert.Equal(scale, f.T.World.Time.timeScale);
        Assert.Equal("1x", controls.Find("Speed")!.Find("Label")!.GetComponent<TextLabel>()!.text);
        Assert.False(f.Root("PauseMenu").ActiveSelf);
        // The field no longer answers the pointer: a drag into the battle area deploys nothing.
        var cell = p.Occupied()[0];
        p.DeployFrom(cell);
        Assert.Same(cell, p.Occupied()[0]);

        // Retry plays the level again from the start; Map leaves for the level map.
        var before = f.Root("LevelEnd");
        f.Click(f.Root("LosePopup").Find("Panel")!.Find("Retry")!);
        Assert.True(f.T.StepUntil(() => before.IsDestroyed && f.T.World.Roots.Any(r => r.Name == "LevelEnd" && !r.IsDestroyed)));
        f.T.Step(2);
        Assert.False(f.Root("LosePopup").ActiveSelf);
        Assert.Equal(f.Content.PlayerGate.health, f.Assets.Level.GoodGate.value!.GetComponent<CurrentHealth>()!.health);
        Assert.Same(f.Content.Levels[0].Level, f.CurrentLevel);
        f.Root("LevelEnd").GetComponent<LevelOutcome>()!.Lose();
        f.T.Step();
        f.Click(f.Root("LosePopup").Find("Panel")!.Find("Map")!);
        Assert.True(f.T.StepUntil(() => f.T.World.Roots.Any(r => r.Name == "LevelMap" && !r.IsDestroyed)));
        Assert.DoesNotContain(f.T.World.Roots, r => r.Name == "LevelEnd" && !r.IsDestroyed);
    }

    [Fact]
    public void An_army_sent_piecemeal_against_a_desert_level_is_spent_and_the_lose_popup_says_so()
    {
        // A late level, too strong for a fresh army sent unit by unit.
        var f = new BattleFixture(20);
        var p = new BattlePlayer(f);
        var spent = 0;
        p.Listen(f.Assets.Level.ArmySpent, () => spent++);
        Assert.True(p.DrawConfirmAndWaitForGo());
        var outcome = f.Root("LevelEnd").GetComponent<LevelOutcome>()!;
        var hint = f.Hud("TopStrip/Hint").GetComponent<TextLabel>()!;
        // The hint follows the army: send the field's units, then add more once it is empty, then cheer on the last.
        var hintsSeen = new List<string> { hint.text };
        for (var second = 0; second < Bound && !outcome.IsDecided; second++)
        {
            foreach (var kind in Kinds) p.Add(kind);
            foreach (var cell in p.Occupied()) p.DeployFrom(cell);
            f.T.StepSeconds(1f);
            if (!hintsSeen.Contains(hint.text)) hintsSeen.Add(hint.text);
        }

        Assert.Equal([BattleHud.Hints[BattleHud.BattleHint], BattleHud.Hints[BattleHud.AddHint], BattleHud.Hints[BattleHud.AllSentHint]],
            hintsSeen);
        Assert.Equal(1, spent);
        Assert.True(f.Assets.Level.GoodGate.value!.GetComponent<CurrentHealth>()!.health > 0);
        Assert.Empty(p.Occupied());
        Assert.All(f.Assets.Army.UnitsLeft, left => Assert.Equal(0, left.value));
        Assert.True(f.Root("LosePopup").ActiveSelf);
        Assert.Equal(BattleRound.ArmySpent, f.Root("LosePopup").Find("Panel")!.Find("Subtitle")!.GetComponent<TextLabel>()!.text);
    }

    private static readonly UnitType[] Kinds = [UnitType.Swordsman, UnitType.Archer, UnitType.Mage];

    private static int Plays(BattleFixture f, string clip) => f.T.Audio.Plays.Count(p => p.clip == clip);

    private static string WinLabel(BattleFixture f, string row) =>
        f.Root("WinPopup").Find("Panel")!.Find(row)!.Find("Amount")!.GetComponent<TextLabel>()!.text;
}
