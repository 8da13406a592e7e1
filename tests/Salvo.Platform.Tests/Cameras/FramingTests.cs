/*
 * Checks where a virtual camera ends up when it follows a target through a FramingBody, looks at a
 * target, is placed by force or is shaken by noise. Tests arrange objects in the runtime held by
 * m_T, step frames, then read the result. It can be read in two places: the camera's State, which
 * includes the shake, and the object's Transform, which the shake leaves alone. A camera's first
 * update is not damped, so the damping tests let the rig settle for some frames before they move
 * the target.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class FramingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with a fresh
    /// runtime, made before the test body and ended by Dispose.
    /// </summary>
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// The target starts at the origin and the camera is unrotated, so at rest it stands at (0, 0,
    /// -distance).
    /// </summary>
    static (VirtualCamera cam, FramingBody body, Transform target) Rig(float distance, Vector3 damping)
    {
        var target = new GameObject("target").Transform;
        var go = new GameObject("vcam");
        var cam = go.AddComponent<VirtualCamera>();
        var body = go.AddComponent<FramingBody>();
        body.CameraDistance = distance;
        body.Damping = damping;
        cam.Follow = target;
        return (cam, body, target);
    }

    [Fact]
    public void ACameraStandsItsDistanceBehindTheTargetAlongItsView()
    {
        var (cam, body, target) = Rig(8f, Vector3.One);
        cam.Transform.EulerAngles = new Vector3(0, 90f, 0); // looking along +X
        target.Position = new Vector3(2, 1, 3);
        body.TrackedObjectOffset = new Vector3(0, 2, 0);
        // One frame is enough in spite of the damping of 1, because the first update goes straight
        // to the wanted place.
        m_T.Frames(1);
        var p = cam.State.Position;
        // The tracked point is the target plus the offset, (2, 3, 3); 8 units back along +X gives
        // X = 2 - 8 = -6.
        Assert.Equal(-6f, p.X, 3);
        Assert.Equal(3f, p.Y, 3);
        Assert.Equal(3f, p.Z, 3);
    }

    [Fact]
    public void DampingTrailsAMovingTargetThenSettles()
    {
        var (cam, _, target) = Rig(5f, new Vector3(0.5f));
        // The camera must have settled at the old place first, or the move would be taken up
        // undamped.
        m_T.Frames(2);
        target.Position = new Vector3(4, 0, 0);
        m_T.Frames(1);
        float x = cam.Transform.Position.X;
        // After one frame the camera has to be under way but not there yet.
        Assert.InRange(x, 0.01f, 3.9f);
        m_T.Seconds(1.5f);
        Assert.Equal(4f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void DampingIsPerAxisOfTheCamera()
    {
        var (cam, _, target) = Rig(5f, new Vector3(0f, 2f, 2f)); // X rigid, Y and Z slow
        m_T.Frames(2);
        target.Position = new Vector3(3, 3, 0);
        m_T.Frames(1);
        // With no rotation the camera's axes are the world's, so X arrives within the frame while
        // Y has covered less than a third of its way.
        Assert.Equal(3f, cam.Transform.Position.X, 4);
        Assert.True(cam.Transform.Position.Y < 1f);
    }

    [Fact]
    public void AWarpedTargetIsFollowedAtOnceWithoutTrailing()
    {
        var (cam, _, target) = Rig(5f, new Vector3(1f));
        target.Position = new Vector3(0, 0, 0);
        m_T.Frames(3);
        var before = cam.Transform.Position;
        var delta = new Vector3(50, 0, 20);
        target.Position += delta;
        // The target is moved first and the same delta is then reported. The camera shifts by that
        // delta too, so its damping of 1 has no gap left to close.
        cam.OnTargetObjectWarped(target, delta);
        m_T.Frames(1);
        var after = cam.Transform.Position;
        Assert.Equal(before.X + delta.X, after.X, 3);
        Assert.Equal(before.Z + delta.Z, after.Z, 3);
    }

    [Fact]
    public void AnUnannouncedJumpTrailsButAForcedLongUpdateSnaps()
    {
        var (cam, body, target) = Rig(5f, new Vector3(1f));
        m_T.Frames(3);
        target.Position = new Vector3(30, 0, 0);
        m_T.Frames(1);
        Assert.True(cam.Transform.Position.X < 20f); // damped
        // This update is called directly, outside the frame loop, with a time step of 10 s against
        // a damping of 1 s, so the camera must land on the undamped position.
        cam.UpdateCameraState(Vector3.UnitY, 10f);
        var desired = body.DesiredPosition(cam.Transform.Rotation, target.Position);
        Assert.Equal(desired.X, cam.Transform.Position.X, 3);
        Assert.Equal(desired.Z, cam.Transform.Position.Z, 3);
    }

    [Fact]
    public void ForceCameraPositionPlacesTheCameraAtOnce()
    {
        var go = new GameObject("vcam");
        var cam = go.AddComponent<VirtualCamera>();
        var rot = Mathf.Euler(10, 20, 0);
        cam.ForceCameraPosition(new Vector3(1, 2, 3), rot);
        // No frame has run, so the call itself must have refreshed State.
        Assert.Equal(new Vector3(1, 2, 3), cam.State.Position);
        Assert.True(Mathf.Angle(rot, cam.State.Rotation) < 0.01f);
    }

    [Fact]
    public void LookAtTurnsTheCameraToItsTarget()
    {
        var go = new GameObject("vcam");
        go.Transform.Position = new Vector3(0, 10, -10);
        var cam = go.AddComponent<VirtualCamera>();
        cam.LookAt = new GameObject("t").Transform;
        m_T.Frames(1);
        // Turning +Z by the camera's rotation gives its view direction.
        var f = Vector3.Transform(Vector3.UnitZ, cam.State.Rotation);
        // From (0, 10, -10) to the origin the direction is (0, -10, 10), whose Y is about -0.707
        // once normalised.
        Assert.Equal(Vector3.Normalize(new Vector3(0, -10, 10)).Y, f.Y, 3);
    }

    [Theory]
    // amplitude gain, frequency gain, whether the camera should move over time
    [InlineData(0f, 1f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(2f, 3f, true)]
    public void NoiseMovesTheCameraOnlyWithBothGainsAboveZero(float amplitude, float frequency, bool moves)
    {
        var go = new GameObject("vcam");
        go.Transform.Position = new Vector3(1, 2, 3);
        var cam = go.AddComponent<VirtualCamera>();
        var noise = go.AddComponent<CameraNoise>();
        noise.AmplitudeGain = amplitude;
        noise.FrequencyGain = frequency;
        m_T.Frames(1);
        // The baseline is taken with the noise already applied, so only change over time counts; a
        // frozen, constant offset would pass as not moving.
        var first = cam.State;
        float maxMove = 0f, maxTurn = 0f;
        for (int i = 0; i < 60; i++)
        {
            m_T.Frames(1);
            // The largest distance is kept, since on any one frame the shake may pass close to its
            // starting pose.
            maxMove = MathF.Max(maxMove, Vector3.Distance(first.Position, cam.State.Position));
            maxTurn = MathF.Max(maxTurn, Mathf.Angle(first.Rotation, cam.State.Rotation));
        }
        if (moves) Assert.True(maxMove > 1e-3f && maxTurn > 1e-2f);
        else { Assert.Equal(0f, maxMove, 6); Assert.Equal(0f, maxTurn, 3); }
        // The shake never leaks into the object's own pose.
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
    }

    [Fact]
    public void NoiseAtZeroGainLeavesTheCameraExactlyOnItsPose()
    {
        var go = new GameObject("vcam");
        go.Transform.Position = new Vector3(4, 5, 6);
        var cam = go.AddComponent<VirtualCamera>();
        go.AddComponent<CameraNoise>().AmplitudeGain = 0f;
        m_T.Frames(10);
        // Compared with the pose itself and without tolerance, so even a constant offset would
        // fail here.
        Assert.Equal(go.Transform.Position, cam.State.Position);
        Assert.Equal(go.Transform.Rotation, cam.State.Rotation);
    }
}
