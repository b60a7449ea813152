/*
 * Builds a tower slot in a given test world, together with the objects its parts refer to, and
 * exposes what tests need to read. The constructor works from the outside in: progress store, coin
 * shower, animation controller, the tracker with its map, and last the slot and its model. Callers
 * choose the tower's health and coins, act on the slot and step the world themselves, then read
 * the earned coins, showers, dust and sounds from the properties.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Combat;

/// <summary>
/// One tower slot as the battle has it (health, coins, model with its hit and death effects) with the progress
/// store and a coin shower starter whose showers are counted.
/// </summary>
public sealed class TowerFixture
{
    public TowerFixture(TestWorld t, int health = 30, int coins = 20)
    {
        T = t;
        // Property initialisers run before the constructor body, so Earned already exists here.
        // The store holds that same object, which lets tests read the coins from it directly.
        Store = t.Create("Store").AddComponent<MemoryController>(m => m.addedCoinsMidGame = Earned);
        var shower = new SceneObject("Shower");
        shower.AddComponent<CoinsAnimation>(c => c.coinExample = new SceneObject("Coin"));
        // The coin starter and the counter below share this event; Showers goes up by one each
        // time it is raised.
        var destroyed = new GameEvent();
        t.Create("Coins").AddComponent<CoinAnimationInitializer>(c =>
        {
            c.coinAnimation = shower;
            c.towerDestroyed = destroyed;
            c.ratePerSecond = 1;
        });
        t.Create("ShowerCounter").AddComponent<GameEventListener>(l =>
        {
            l.Event = destroyed;
            l.Response.Add(() => Showers++);
        });
        var animations = t.Create("TowerAnimations");
        animations.AddComponent<TowerRuinsController>(r => r.ruins = new SceneObject("Ruins"));
        var controller = animations.AddComponent<TowerAnimationsController>(c =>
        {
            c.referenceScale = 1f;
            c.hitAnimation = new SceneObject("Hit").AddComponent<ScaleHijacker>(s => s.speed = HitSpeed);
            c.deathAnimation = new SceneObject("Death").AddComponent<ScaleHijacker>(s => s.speed = DeathSpeed);
            c.deathRotation = new SceneObject("Tilt").AddComponent<RotationHijacker>();
        });
        // The tracker gets the animation controller through this map, so the controller has to be
        // built first.
        var map = new FinalMapReference { towerAnimationController = controller };
        var towers = t.Create("Towers");
        towers.AddComponent<TowerTracker>(tr =>
        {
            tr.map = map;
            tr.towers = new GameObjectsArrayReference();
        });
        Slot = t.Create("Tower0", towers);
        Slot.Transform.Position = new Vec3(2, 5, 0);
        // The same health goes into the details and into TowerHealth, so the tower starts with the
        // health its details state.
        Slot.AddComponent<TowerUnit>(u => u.towerDetails = new TowerDetails { coinsFromDestroying = coins, towerHealth = health });
        Health = Slot.AddComponent<TowerHealth>(h => h.health = health);
        Slot.AddComponent<TowerDestroyed>();
        Dust = Slot.AddComponent<ParticleEmitter>();
        Slot.AddComponent<AudioEventInterface>(a => a.audioEvents = [new SoundBank().TowerFall]);
        Model = t.Create("TowerModel");
        Slot.AddComponent<TowerPrefabHolder>(h =>
        {
            h.target = Model;
            h.refScale = 1f;
        });
    }

    /// <summary>Speeds that tell the hit pulse and the death shrink apart on the model.</summary>
    public const float HitSpeed = 3f;
    public const float DeathSpeed = 1f;

    public TestWorld T { get; }
    public MemoryController Store { get; }
    public IntReference Earned { get; } = new();
    public SceneObject Slot { get; }
    public SceneObject Model { get; }
    public TowerHealth Health { get; }
    public ParticleEmitter Dust { get; }
    public int Showers { get; private set; }
    /// <summary>
    /// Counted afresh from the recorded plays on each read; it relies on the clip being called
    /// tower_fall.
    /// </summary>
    public int FallSounds => T.Audio.Plays.Count(p => p.clip == "tower_fall");
}
