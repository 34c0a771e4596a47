namespace Quiver.Engine;

/// <summary>
/// Queries and settings of the current runtime's physics world. Queries see every change made
/// to transforms so far (they sync first). Triggers are ignored unless a query passes
/// <see cref="QueryTriggerInteraction.Collide"/>.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~0;
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Runtime.Current.GetModule<PhysicsWorld>();

    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>The two colliders pass through each other: no contacts and no trigger events between them.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        World.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.GetIgnoreCollision(collider1, collider2);

    /// <summary>Objects of the two layers pass through each other (queries still see both).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Rays from one origin, each answered as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/> would; the scene is synced once.</summary>
    public static void RaycastFan(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances,
        Span<RaycastHit> hits, Span<bool> found, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.RaycastFan(origin, directions, maxDistances, hits, found, layerMask, queryTriggerInteraction);

    /// <summary>Rays from one origin, each asked whether the first collider it meets is <paramref name="target"/>, as <see cref="RaycastFan"/> would answer it.</summary>
    public static void RaycastFanReaches(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances,
        Collider target, Span<bool> reaches, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.RaycastFanReaches(origin, directions, maxDistances, target, reaches, layerMask, queryTriggerInteraction);

    /// <summary>Rays along one direction from several origins, each answered as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/> answers it.</summary>
    public static void RaycastParallel(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance,
        Span<RaycastHit> hits, Span<bool> found, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.RaycastParallel(origins, direction, maxDistance, hits, found, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first (allocates; see <see cref="RaycastNonAlloc"/>).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        var buffer = new RaycastHit[64];
        int n = World.RaycastNonAlloc(ray.origin, ray.direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        return buffer[..n];
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);
}
