/*
 * Checks that the hose's pieces span the stretch from base to nozzle and widen only near the
 * bulge. The hose is wired up in the nozzle option, before the nozzle is created, and the bulge is
 * pinned by hand once the start-up animation is over.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Tube;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Vacuum;

public class HoseTests
{
    [Fact]
    public void The_hose_pieces_run_from_base_to_nozzle_and_swell_where_the_bulge_is()
    {
        HoseSegments segments = null!;
        using var rig = VacuumRig.Start(new VacuumRig.Options
        {
            Nozzle = n =>
            {
                var hoseBase = new SceneObject("HoseBase", n.Transform.Parent);
                // The nozzle is at local z 1, so the hose is 2 long and each of its ten pieces
                // covers 0.2.
                hoseBase.Transform.LocalPosition = new Vector3(0f, 1f, -1f);
                var hoseObject = new SceneObject("Hose");
                var hose = hoseObject.AddBehaviour<TubeDeformer>();
                hose.start = hoseBase.Transform;
                hose.end = n.Transform;
                hose.radius = 0.1f;
                hose.sag = 0f;
                hose.bulgeWidth = 0.2f;
                hose.bulgeSize = 1f;
                segments = hoseObject.AddBehaviour<HoseSegments>();
                segments.hose = hose;
                segments.segmentCount = 10;
                n.Hose = hose;
            },
        });
        var hose = rig.Nozzle.Hose!;
        // Past the nozzle's start-up, when it still animates the bulge for the first half second.
        rig.RunSeconds(0.6f);
        // With the animation left on, the offset set next could be overwritten.
        hose.animateBulge = false;
        hose.bulgeOffset = 0.25f;
        rig.Host.RunFrames(2);

        var pieces = Enumerable.Range(0, segments.Transform.ChildCount).Select(i => segments.Transform.GetChild(i)).ToList();
        Assert.Equal(10, pieces.Count);
        Assert.True(Vector3.Distance(pieces[0].Position, hose.start!.Position) < 0.3f);
        Assert.True(Vector3.Distance(pieces[^1].Position, rig.Nozzle.Transform.Position) < 0.3f);
        // Offset 0.25 from the mouth end is the eighth of ten pieces counted from the base.
        float plain = pieces[0].LocalScale.X;
        // An unswollen piece is as wide as the tube: twice the radius of 0.1.
        Assert.Equal(0.2f, plain, 3);
        Assert.True(pieces[7].LocalScale.X > plain * 1.8f, $"bulge width {pieces[7].LocalScale.X}");
        // Piece 3 is centred 0.65 from the mouth end, 0.4 away from the bulge, so it must stay
        // plain.
        Assert.Equal(plain, pieces[3].LocalScale.X, 3);
    }
}
