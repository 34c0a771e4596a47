/*
 * Checks the mapping between world and screen, the choice of the main camera and the culling of
 * spheres. MakeCamera places a camera in the TestWorld, and the tests compare its projections with
 * values worked out by hand or with the camera's own transform. Screen points have their origin at
 * the bottom left and carry the depth along the view axis in z. Unless a test resizes it, the
 * screen is 1280 by 720, so its centre is (640, 360). The culling test needs no camera and builds
 * a Projection directly.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// world, and Dispose tears it down afterwards.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Compares by distance, so eps bounds the error of the three components together. A NaN
    /// component fails too, because no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string name = "Cam")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Fact]
    public void Identity_camera_maps_right_up_and_forward_to_screen_right_up_and_depth()
    {
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Near(new Vector3(640f, 360f, 5f), centre);

        Vector3 right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        Vector3 far = cam.WorldToScreenPoint(new Vector3(0f, 0f, 9f));
        // The shift must be at least a pixel to rule out rounding noise. At 60 degrees and depth 5
        // one unit is 360 / (5 * tan 30°), about 125 pixels.
        Assert.True(right.x > centre.x + 1f && MathF.Abs(right.y - centre.y) < 1e-3f, $"+X should be screen-right: {right}");
        Assert.True(up.y > centre.y + 1f && MathF.Abs(up.x - centre.x) < 1e-3f, $"+Y should be screen-up (origin bottom-left): {up}");
        Assert.Equal(9f, far.z, 3);
    }

    /// <summary>
    /// The poses go from no rotation to pitch, yaw past 180 degrees and, in the last one, roll, so
    /// a wrong sign or rotation order shows up in at least one of them.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.zero, Vector3.zero },
        { new Vector3(3f, 2f, -7f), new Vector3(20f, 35f, 0f) },
        { new Vector3(-12f, 5f, 40f), new Vector3(-10f, 200f, 0f) },
        { new Vector3(0.5f, 1.7f, 0f), new Vector3(70f, 300f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Points_on_the_view_axis_land_in_the_centre_at_their_distance(Vector3 position, Vector3 euler)
    {
        var cam = MakeCamera(position, euler);
        Vector3 fwd = cam.transform.forward;
        // The tolerance grows with the distance, as float error does: 0.002 up to d = 1, and 0.16
        // at d = 80.
        foreach (float d in new[] { 0.5f, 3f, 80f })
            Near(new Vector3(640f, 360f, d), cam.WorldToScreenPoint(position + fwd * d), 2e-3f * MathF.Max(1f, d));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Ray_through_the_centre_is_the_camera_forward_from_the_near_plane(Vector3 position, Vector3 euler)
    {
        var cam = MakeCamera(position, euler);
        Ray ray = cam.ScreenPointToRay(new Vector3(640f, 360f, 0f));
        Near(cam.transform.forward, ray.direction);
        // The ray starts on the near plane, not at the camera's position.
        Near(position + cam.transform.forward * cam.nearClipPlane, ray.origin);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_undoes_world_to_screen(Vector3 position, Vector3 euler)
    {
        var cam = MakeCamera(position, euler);
        var t = cam.transform;
        // The points are given in the camera's own space, so l.z is the depth that
        // WorldToScreenPoint must report whatever the pose.
        Vector3[] local = [new(0.4f, -0.3f, 2f), new(-3f, 1.5f, 10f), new(8f, 4f, 30f), new(0f, 0f, 0.4f)];
        foreach (var l in local)
        {
            Vector3 world = t.TransformPoint(l);
            Vector3 screen = cam.WorldToScreenPoint(world);
            Assert.Equal(l.z, screen.z, 3);
            Near(world, cam.ScreenToWorldPoint(screen), 1e-3f * MathF.Max(1f, l.z));
            // The ray through that pixel passes through the point.
            Ray ray = cam.ScreenPointToRay(screen);
            // The ray starts in front of the camera, so the direction to the point is measured
            // from ray.origin and not from the camera's position.
            Vector3 toPoint = world - ray.origin;
            Near(ray.direction, toPoint.normalized, 1e-3f);
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(75f)]
    [InlineData(100f)]
    public void Field_of_view_scales_the_image_as_the_tangent_of_its_half(float fov)
    {
        var cam = MakeCamera(Vector3.zero, Vector3.zero, fov);
        float d = 10f;
        float dy = cam.WorldToScreenPoint(new Vector3(0f, 1f, d)).y - 360f;
        float dx = cam.WorldToScreenPoint(new Vector3(1f, 0f, d)).x - 640f;
        // Half the screen height, 360 pixels, covers d * tan(fov / 2) world units at depth d. For
        // 60 degrees and d = 10 that is 360 / 5.77, about 62.4 pixels per unit.
        float expected = 360f / (d * MathF.Tan(fov * Mathf.Deg2Rad / 2f));
        Assert.Equal(expected, dy, 2);
        // Square pixels: a unit sideways is as many pixels as a unit upwards.
        Assert.Equal(expected, dx, 2);
        // The top edge of the screen is where the view cone's top edge is.
        float top = cam.WorldToScreenPoint(new Vector3(0f, d * MathF.Tan(fov * Mathf.Deg2Rad / 2f), d)).y;
        Assert.Equal(720f, top, 2);
    }

    [Fact]
    public void Screen_size_follows_the_runtime_screen()
    {
        var cam = MakeCamera(Vector3.zero, Vector3.zero);
        // The screen is resized after the camera was made, so the camera has to pick up the new
        // size rather than one remembered from its creation.
        _world.Runtime.screen.width = 800;
        _world.Runtime.screen.height = 400;
        Assert.Equal(2f, cam.aspect, 5);
        Near(new Vector3(400f, 200f, 4f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 4f)));
        Vector3 corner = cam.ScreenToWorldPoint(new Vector3(800f, 400f, 1f));
        float t = MathF.Tan(30f * Mathf.Deg2Rad);
        // At depth 1 the top edge is tan 30° = 0.577 up, and an aspect of 2 puts the right edge
        // twice as far out, at 1.155.
        Near(new Vector3(2f * t, t, 1f), corner);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first()
    {
        var first = MakeCamera(Vector3.zero, Vector3.zero, name: "First");
        var tagged = MakeCamera(Vector3.zero, Vector3.zero, name: "Tagged");
        // With no tagged camera the one created first wins, so the order of the two MakeCamera
        // calls matters here.
        Assert.Same(first, Camera.main);
        tagged.gameObject.tag = "MainCamera";
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        // An inactive object rules its camera out just as a disabled component does, and with both
        // cameras out the answer is null.
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        tagged.enabled = true;
        Assert.Same(tagged, Camera.main);
    }

    [Fact]
    public void Culling_keeps_what_is_in_view_and_drops_what_is_behind_or_beside()
    {
        var p = new Projection(Vector3.zero, Quaternion.identity, 60f, 0.3f, 100f, 1280, 720);
        Assert.True(p.SphereVisible(new Vector3(0f, 0f, 10f), 0.5f));
        // The centre lies behind the camera, but the sphere reaches z = 0.5, beyond the near plane
        // at 0.3.
        Assert.True(p.SphereVisible(new Vector3(0f, 0f, -0.5f), 1f), "a sphere reaching across the near plane is visible");
        Assert.False(p.SphereVisible(new Vector3(0f, 0f, -5f), 1f));
        // The nearest point of this sphere is at z = 104, past the far plane at 100.
        Assert.False(p.SphereVisible(new Vector3(0f, 0f, 105f), 1f));
        // The view reaches 10 * tan 30° * 16 / 9, about 10.3, to the side at this depth, and the
        // sphere begins at 29.
        Assert.False(p.SphereVisible(new Vector3(30f, 0f, 10f), 1f));
        Assert.True(p.SphereVisible(new Vector3(10f, 0f, 10f), 1f), "the screen edge at depth 10 is about 10.3 to the side");
    }
}
