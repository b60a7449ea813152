using Siegeline.Engine.Rendering;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes;

namespace Siegeline.Game.Tests.Combat;

public sealed class UnitPoseTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hit_flashes_the_figure_unless_motion_is_reduced(bool reduced, bool flashes)
    {
        var t = new TestWorld();
        if (reduced) t.Prefs.SetInt(PlayerSettings.ReducedMotionKey, 1);
        var unit = t.Create("Unit");
        var health = unit.AddComponent<HealthController>(h => h.currentHealth = 10);
        var model = t.World.Instantiate(UnitModels.Build(UnitType.Swordsman, 1, enemy: false), unit);
        var meshes = model.GetComponentsInChildren<MeshDisplay>(true).ToArray();
        var own = meshes.Select(m => m.color).ToArray();
        t.Step();

        health.currentHealth = 6;
        t.Step();

        var pose = model.GetComponent<UnitPose>()!;
        Assert.Equal(flashes, pose.Flash > 0);
        Assert.Equal(flashes, meshes.Where((m, i) => m.color != own[i]).Any());
        t.StepSeconds(0.5f);
        Assert.Equal(own, meshes.Select(m => m.color));
    }
}
