using System.Numerics;

namespace Greenkeeper.Game.Tests.Fields;

using Greenkeeper.Game.Fields;
using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

// Small scenes that show the painting rules more plainly than the club: one patch, its mask written by hand.
public class GrassPaintingTests
{
    private const float Frame = 1f / 60f;

    private sealed class Patch
    {
        public required Scene Scene;
        public required GrassPatchActivator Activator;
        public required RenderTexture Mask;
        public required Node Painter;
    }

    // A 16 × 8 mask on a 4 × 2 patch, clippings pooled three deep; the painter stands on it, so it is inside.
    // Clippings only fly where the lawn is seen, so the scene is viewed.
    private static Patch Build(int pool = 3, byte painted = 0)
    {
        var scene = new Scene(1) { IsViewed = true };
        using var _ = scene.Enter();
        var template = scene.CreateTemplate("Clipping");
        template.AddComponent(new ParticleEmitter { Burst = 1, Looping = false, PlayOnAwake = false });
        var node = scene.CreateNode("Patch");
        var renderer = node.AddComponent(new MeshRenderer { Mesh = Mesh.CreatePlane(4f, 2f) });
        renderer.SharedMaterial = new Material("Grass", "Grass");
        var canvas = node.AddComponent(new PaintCanvas { TextureProperty = GrassPatchActivator.NoGrassTex, Width = 16, Height = 8, Size = new Vector2(4f, 2f) });
        node.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 1f, 2f) });
        var corner00 = scene.CreateNode("Uv00", node);
        corner00.LocalPosition = new Vector3(-2f, 0f, -1f);
        var corner11 = scene.CreateNode("Uv11", node);
        corner11.LocalPosition = new Vector3(2f, 0f, 1f);
        var activator = node.AddComponent(new GrassPatchActivator
        {
            sizeEffect = pool, computeShader = new ComputeKernelSet(new ChangeDetectionKernel()), grassParticle = template,
            uv00 = corner00, uv11 = corner11, _removeCanvas = canvas, _windCanvas = canvas, _mr = renderer,
        });
        if (painted != 0) Set(canvas.Texture, 0, canvas.Texture.Pixels.Length, painted);
        var painter = scene.CreateNode("Painter");
        painter.AddComponent(new Rigidbody { IsKinematic = true });
        painter.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.2f });
        // The patch only needs to find a painter on the volume it meets; this one paints nothing itself.
        painter.AddComponent<PositionPainter>().Enabled = false;
        // Past a physics step: the painter's contact with the patch has begun.
        scene.RunFor(0.05f, Frame);
        return new Patch { Scene = scene, Activator = activator, Mask = canvas.Texture, Painter = painter };
    }

    private static void Set(RenderTexture mask, int from, int count, byte value)
    {
        for (int i = from; i < from + count; i++) mask.Pixels[i] = value;
        mask.MarkChanged();
    }

    // Steps changed by more than a tenth burst a clipping, either way; smaller ones do not. The first frame inside
    // only takes its copy: what it painted bursts nothing.
    [Theory]
    [InlineData(0, 23, 0)]     // 0.09
    [InlineData(0, 51, 1)]     // 0.2
    [InlineData(51, 0, 1)]     // back by 0.2
    [InlineData(100, 123, 0)]  // 0.09 higher up
    public void A_mask_step_larger_than_a_tenth_bursts_a_clipping_coloured_like_the_grass(int before, int after, int bursts)
    {
        // Painted before the painter came: its first frame inside compares nothing.
        var p = Build(painted: (byte)before);
        Assert.True(p.Activator.HasPainter);
        Assert.Equal(0, p.Activator.Bursts);

        Set(p.Mask, 5, 1, (byte)after);
        p.Scene.Step(Frame);
        Assert.Equal(bursts, p.Activator.Bursts);
    }

    [Fact]
    public void More_changed_pixels_than_pooled_emitters_retrigger_them_in_turn_at_the_pixels_places()
    {
        var p = Build(pool: 3);
        p.Scene.Step(Frame);
        // Five pixels of row 2 (z = −1 + 2/8 · 2 = −0.5), columns 0..4 (x = −2 + c/16 · 4).
        Set(p.Mask, 2 * 16, 5, 255);
        p.Scene.Step(Frame);

        Assert.Equal(5, p.Activator.Bursts);
        var spots = p.Activator.particlePool.Select(e => e.Node.Position).OrderBy(v => v.X).ToArray();
        // The pool of three went round once and a half: the last three pixels' places stay (columns 2, 3, 4)...
        Assert.Equal([-1.5f, -1.25f, -1f], spots.Select(v => v.X));
        Assert.All(spots, v => Assert.Equal(-0.5f, v.Z, 4));
        Assert.All(p.Activator.particlePool, e => Assert.True(e.Node.ActiveSelf && e.IsPlaying));
        // ...each pointing straight up.
        Assert.All(p.Activator.particlePool, e => Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, e.Node.Rotation)) < 1e-4f));
    }

    // An idle patch (painter gone, or the lawn unseen) bursts nothing, whatever its mask does meanwhile, and wakes
    // when the painter is back and the lawn seen: its first frame takes a fresh copy, then strokes burst again.
    [Theory]
    [InlineData(false)]  // the painter walks off the patch and back
    [InlineData(true)]   // the window stops showing the lawn, then shows it again
    public void An_idle_patch_bursts_nothing_and_wakes_when_the_painter_is_back_on_a_seen_lawn(bool unseen)
    {
        var p = Build();
        p.Scene.Step(Frame);
        Set(p.Mask, 0, 3, 255);
        p.Scene.Step(Frame);
        Assert.Equal(3, p.Activator.Bursts);

        if (unseen) p.Scene.IsViewed = false;
        else p.Painter.Position = new Vector3(10f, 0f, 0f);
        p.Scene.RunFor(0.05f, Frame);
        Assert.Equal(unseen, p.Activator.HasPainter);
        Set(p.Mask, 16, 4, 255);
        p.Scene.RunFor(0.1f, Frame);
        Assert.Equal(3, p.Activator.Bursts);

        if (unseen) p.Scene.IsViewed = true;
        else p.Painter.Position = Vector3.Zero;
        p.Scene.RunFor(0.05f, Frame);
        Assert.True(p.Activator.HasPainter);
        // What changed while idle is in the fresh copy: no burst for it.
        Assert.Equal(3, p.Activator.Bursts);
        Set(p.Mask, 32, 2, 255);
        p.Scene.Step(Frame);
        Assert.Equal(5, p.Activator.Bursts);
    }

    // The cleared share is the mean of the mask; only above 95 % would it move on, and then it writes one line.
    [Theory]
    [InlineData(0.95f, false)]
    [InlineData(0.97f, true)]
    public void The_cleared_share_asks_for_the_next_scene_only_above_95_percent_and_says_so_once(float share, bool asked)
    {
        var scene = new Scene(1);
        var log = new RecordingLog();
        scene.SetService<IDebugLog>(log);
        PercentageChecker checker;
        RenderTexture mask;
        using (scene.Enter())
        {
            var node = scene.CreateNode("Lawn");
            var renderer = node.AddComponent(new MeshRenderer { Mesh = Mesh.CreatePlane(1f, 1f) });
            renderer.SharedMaterial = new Material("Grass", "Grass");
            mask = node.AddComponent(new PaintCanvas { TextureProperty = GrassPatchActivator.NoGrassTex, Width = 40, Height = 8 }).Texture;
            var fill = scene.CreateNode("Fill").AddComponent<Greenkeeper.Platform.Ui.FillImage>();
            checker = node.AddComponent(new PercentageChecker { _cs = new ComputeKernelSet(new ClearedShareKernel()), _meshRenderer = renderer, _filledSlider = fill });
        }
        // Whole pixels cleared: 95 % of 320 is exactly 304, 97 % about 310.
        Set(mask, 0, (int)MathF.Round(share * mask.Pixels.Length), 255);
        scene.RunFor(0.5f, Frame);

        Assert.Equal(MathF.Round(share * 320) / 320f, checker.percentage, 4);
        Assert.Equal(checker.percentage, checker._filledSlider!.FillAmount, 4);
        Assert.Equal(asked, checker.NextSceneAsked);
        Assert.Equal(asked ? 1 : 0, log.Lines.Count);
    }
}
