using Quiver.Engine;

namespace Quiver.Game.Tests.Combat;

public class CameraCollisionTests
{
    private static GameObject Slab(Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject("Slab") { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    [Fact]
    public void A_slab_between_the_heroine_and_the_camera_target_keeps_the_camera_in_front_of_it()
    {
        using var s = new CombatScene();
        // The look point is at (0, 1.5, 2), the camera's target at (0, 2, -4): a wall 2 m behind her.
        Slab(new Vector3(0f, 1.5f, -2f), new Vector3(6f, 4f, 0.4f));
        s.StepSeconds(3f);
        var cam = s.cs.camTransform!.position;
        Assert.True(cam.z > -2f + 0.2f, $"camera at {cam} is in or behind the slab");
        Assert.True(cam.z < 2f, $"camera at {cam} passed the look point");
        // Nothing solid inside the camera's sphere.
        Assert.DoesNotContain(Physics.OverlapSphere(cam, s.cs.CameraRadius * 0.9f), c => c.name == "Slab");
    }

    [Theory]
    [InlineData("Headshot")]   // a soldier's head
    [InlineData("Untagged")]   // a prop
    public void Props_and_bodies_block_but_the_heroine_and_arrows_do_not(string tag)
    {
        using var s = new CombatScene();
        var look = new Vector3(0f, 1.5f, 2f);
        var wanted = new Vector3(0f, 2f, -4f);
        Assert.Equal(wanted, s.cs.ClearCameraPosition(look, wanted));

        var own = Slab(new Vector3(0f, 1.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        own.transform.SetParent(s.player, true);
        var arrow = Slab(new Vector3(0f, 1.7f, -1f), new Vector3(0.1f, 0.1f, 0.8f), "Arrow");
        s.Step();
        Assert.Equal(wanted, s.cs.ClearCameraPosition(look, wanted));

        Slab(new Vector3(0f, 1.8f, -2.5f), new Vector3(1f, 1f, 0.3f), tag);
        s.Step();
        var got = s.cs.ClearCameraPosition(look, wanted);
        Assert.True(got.z > -2.5f + 0.15f && got.z < look.z, $"{tag}: camera at {got}");
        GC.KeepAlive(arrow);
    }

    [Fact]
    public void The_camera_comes_in_no_closer_than_its_minimum_to_the_look_point()
    {
        using var s = new CombatScene();
        var look = new Vector3(0f, 1.5f, 2f);
        Slab(new Vector3(0f, 1.5f, 1.7f), new Vector3(4f, 4f, 0.2f));
        s.Step();
        var got = s.cs.ClearCameraPosition(look, new Vector3(0f, 2f, -4f));
        Assert.Equal(s.cs.CameraMinDistance, Vector3.Distance(look, got), 3);
    }

    /// <summary>The solid things on the line from <paramref name="from"/> to her head and to her chest.</summary>
    private static string[] Between(Vector3 from, Transform her) =>
        [.. new[] { 1.5f, 1.1f }.SelectMany(h =>
        {
            var to = her.position + Vector3.up * h - from;
            return Physics.RaycastAll(new Ray(from, to.normalized), to.magnitude - 0.2f)
                .Where(x => !x.collider.transform.IsChildOf(her)).Select(x => $"{x.collider.name} before her at {h} m");
        }).Distinct()];

    // She stands at the origin, the look point 2 m ahead of her, the camera's target 4 m behind.
    // Her cover is a container 1 m ahead, tall enough to cut the line from the look point back to
    // the target; a wall may stand 2 m behind her.
    [Theory]
    [InlineData(false, false, -4.05f, -3.95f)] // nothing in the way: the camera sits on its target
    [InlineData(true, false, -4.05f, -3.95f)]  // her cover ahead leaves the view from behind her alone
    [InlineData(true, true, -1.8f, -0.4f)]     // and a wall behind still brings the camera in, on her side of it
    [InlineData(false, true, -1.8f, -0.4f)]
    public void Between_shots_the_camera_keeps_her_in_sight_in_front_of_a_wall_and_behind_her_cover(bool cover, bool wall, float minZ, float maxZ)
    {
        using var s = new CombatScene();
        if (cover) Slab(new Vector3(0f, 1.1f, 1f), new Vector3(4f, 2.2f, 0.4f)).name = "Cover";
        if (wall) Slab(new Vector3(0f, 1.5f, -2f), new Vector3(6f, 4f, 0.4f)).name = "Wall";
        s.StepSeconds(3f);
        var cam = s.cs.camTransform!.position;
        Assert.InRange(cam.z, minZ, maxZ);
        Assert.Empty(Between(cam, s.player));
        Assert.Empty(Physics.OverlapSphere(cam, s.cs.CameraRadius * 0.9f));
        // Turned to the look point, the frame holds her head and chest.
        foreach (float h in new[] { 1.5f, 1.1f })
        {
            var v = s.cam.WorldToViewportPoint(s.player.position + Vector3.up * h);
            Assert.True(v.z > 0f && v.x is > 0f and < 1f && v.y is > 0f and < 1f, $"her point {h} m up is at {v} in the frame");
        }
    }
}
