/*
 * Checks scene loading, the copying of object trees and transform arithmetic. The engine tests
 * each build their own Harness, which loads a scene named "test", and call Frames where a load
 * needs time to move on. Loader and Mover are small components that record what the engine did to
 * them, so that the tests can assert on their fields afterwards. The rotation test needs no engine
 * and calls MathUtil alone.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Platform.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Component
    {
        public SceneLoadOperation? Op;
        public List<float> SeenProgress = new();
        public bool Allow;
        public IEnumerator Load(string name)
        {
            // LoadSceneAsync returns null for an unregistered name, so the scene must be
            // registered before this sequence is started.
            Op = Engine.Scenes.LoadSceneAsync(name)!;
            Op.AllowSceneActivation = false;
            while (!Op.IsDone)
            {
                // Progress is noted before Allow is looked at, so the pass that first sees Allow
                // still records the held value.
                SeenProgress.Add(Op.Progress);
                if (Allow) Op.AllowSceneActivation = true;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_background_load_holds_at_0_9_and_activates_only_when_allowed()
    {
        Loader? loader = null;
        using var h = new Harness(s => loader = s.Create("loader").AddComponent<Loader>());
        h.Engine.Scenes.Register("next", s => s.Create("next-root"));
        var persistent = h.Engine.Create("keeper");
        h.Engine.DontDestroyOnLoad(persistent);
        loader!.StartCoroutine(loader.Load("next"));

        h.Frames(30);
        Assert.Equal("test", h.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0.9f, loader.Op!.Progress, 5);
        Assert.All(loader.SeenProgress, p => Assert.InRange(p, 0f, 0.9f));

        loader.Allow = true;
        // The sequence notices Allow when it next resumes; the second frame leaves room for the
        // switch to follow.
        h.Frames(2);
        Assert.Equal("next", h.Engine.Scenes.ActiveSceneName);
        Assert.True(loader.Op.IsDone);
        Assert.Equal(1f, loader.Op.Progress);
        Assert.Contains(h.Engine.Trace.Lines, l => l.EndsWith(" scene next"));
        Assert.NotNull(h.Engine.Find("next-root"));
        // The switch removes the old scene's objects, the loader among them, while the one given
        // to DontDestroyOnLoad lives on. The operation stays readable because the test holds its
        // own reference to the component.
        Assert.Null(h.Engine.Find("loader"));
        Assert.NotNull(h.Engine.Find("keeper"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_the_game_stays_where_it_is()
    {
        using var h = new Harness(s => s.Create("still-here"));
        h.Engine.Scenes.LoadScene("nowhere");
        Assert.Null(h.Engine.Scenes.LoadSceneAsync("nowhere"));
        // Two frames give a postponed switch the chance to show itself before the active scene is
        // checked.
        h.Frames(2);
        Assert.Equal("test", h.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(h.Engine.Find("still-here"));
        Assert.True(h.Engine.Log.Contains("'nowhere' is not registered"));
    }

    /// <summary>
    /// The fields marked SceneData must reach a copy; the others must start from their
    /// initializers.
    /// </summary>
    private sealed class Mover : Component
    {
        [SceneData] public float Speed = 1f;
        [SceneData] public SceneObject? Target;
        [SceneData] public List<Transform> Waypoints = new();
        [SceneData] public Sprite2 Shared = new();
        public int Hits;
        /// <summary>
        /// The initializer is not zero, so a field that was merely cleared can be told from one
        /// that was initialized again.
        /// </summary>
        public Vector3 LastSeen = new(9, 9, 9);
        public bool Awake_SawSpeed;
        /// <summary>
        /// True only if the copied Speed of 3 was in place before Awake ran; the initializer alone
        /// would give 1.
        /// </summary>
        protected override void Awake() => Awake_SawSpeed = Speed == 3f;
    }

    private sealed class Sprite2;

    [Fact]
    public void A_copy_keeps_scene_data_remaps_inner_references_and_resets_run_time_fields()
    {
        using var h = new Harness();
        var template = h.Engine.CreateTemplate("Arrow");
        var tip = h.Engine.CreateTemplate("Tip", template);
        tip.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var outside = h.Engine.Create("Outside");
        var mover = template.AddComponent<Mover>();
        mover.Speed = 3f;
        mover.Target = tip;
        mover.Waypoints.Add(tip.Transform);
        mover.Waypoints.Add(outside.Transform);
        mover.Hits = 5;
        mover.LastSeen = Vector3.Zero;

        var copy = h.Engine.Instantiate(template);
        var m = copy.GetComponent<Mover>()!;
        Assert.Equal(3f, m.Speed);
        Assert.True(m.Awake_SawSpeed);
        Assert.Equal(0, m.Hits);
        Assert.Equal(new Vector3(9, 9, 9), m.LastSeen);
        // References into the copied tree must point at the copied tip, while those to objects
        // outside it, such as Outside, stay as they were. The list itself must be new, or editing
        // one copy's waypoints would change the other's.
        var copiedTip = copy.Transform.GetChild(0).SceneObject;
        Assert.Same(copiedTip, m.Target);
        Assert.NotSame(tip, m.Target);
        Assert.Same(copiedTip.Transform, m.Waypoints[0]);
        Assert.Same(outside.Transform, m.Waypoints[1]);
        Assert.NotSame(mover.Waypoints, m.Waypoints);
        Assert.Same(mover.Shared, m.Shared);
        Assert.Equal(new Vector3(0.5f, 0, 0), copiedTip.Transform.LocalPosition);

        // A copy of a live copy is again fresh at run time.
        m.Hits = 7;
        // Hits is 7 on the source by now, so a 0 here shows that run-time state is not inherited
        // from a live object either.
        var second = h.Engine.Instantiate(copy, new Vector3(2, 3, 0), Quaternion.Identity);
        Assert.Equal(0, second.GetComponent<Mover>()!.Hits);
        Assert.Equal(new Vector3(2, 3, 0), second.Transform.Position);
        Assert.Equal("Arrow(Clone)", copy.Name);
        Assert.Equal("Arrow(Clone)(Clone)", second.Name);
        Assert.False(template.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(10f, 20f, 280f)]
    [InlineData(0f, 180f, 70f)]
    [InlineData(45f, 90f, 0f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // A quaternion and its negative describe the same rotation, hence the absolute value. For
        // unit quaternions a dot product of 0.9999 allows a difference of about 1.6 degrees.
        // Comparing angles would be too strict, as different triples can give one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void World_and_local_positions_follow_the_parent()
    {
        using var h = new Harness();
        var parent = h.Engine.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = h.Engine.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then translation: (1,0,0) becomes (2,0,0), turns to
        // (0,2,0) and lands at (10,2,0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The inverse path: (10,4,0) less the parent's position is (0,4,0), turned back (4,0,0),
        // halved (2,0,0).
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        // Detaching keeps the world placement, so the parent's 90 degrees become the child's own.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
