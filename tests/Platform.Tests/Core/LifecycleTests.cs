/*
 * Pins down the order in which the engine calls a component's lifecycle methods, and how creating,
 * destroying, hiding and finding objects affects it. Scenes are built in the callback given to
 * Harness; components there wake only once that callback is done. Most order tests use Recorder,
 * which writes its id and the callback's name into a journal shared by its objects. They often
 * clear the journal between phases, so that a check covers one phase only.
 */
using Platform;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Has to be set in the configuring callback of AddComponent, because Awake already writes
        /// to it.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        public Action<Recorder>? OnFirstUpdate;
        private bool _updated;

        protected override void Awake() => Journal.Add(Id + ".Awake");
        protected override void OnEnable() => Journal.Add(Id + ".OnEnable");
        protected override void Start() => Journal.Add(Id + ".Start");
        protected override void FixedUpdate()
        {
            // The number of physics steps in a frame varies, so only the first is written. The
            // check looks in the journal itself, so clearing the journal allows one new entry.
            if (!Journal.Contains(Id + ".FixedUpdate")) Journal.Add(Id + ".FixedUpdate");
        }
        protected override void Update()
        {
            Journal.Add(Id + ".Update");
            if (_updated) return;
            // Set before the action runs, so the action happens once even if it leads to another
            // update.
            _updated = true;
            OnFirstUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => Journal.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Journal.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Journal.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void Scene_objects_wake_after_the_build_then_start_before_their_first_frame()
    {
        var journal = new List<string>();
        using var h = new Harness(s =>
        {
            s.Create("a").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "a"; });
            journal.Add("built a");
            s.Create("b").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "b"; });
            journal.Add("built b");
        });
        // No Awake stands between the two "built" lines: objects made during the build wake
        // together afterwards, in creation order, each with its OnEnable right behind its Awake.
        Assert.Equal(new[] { "built a", "built b", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);

        journal.Clear();
        h.Frames(1);
        // The first frame: no physics step has started components yet, then Start, Update, LateUpdate.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);

        journal.Clear();
        h.Frames(1);
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_created_during_update_wakes_at_once_and_is_first_updated_next_frame()
    {
        var journal = new List<string>();
        using var h = new Harness(s =>
            s.Create("maker").AddComponent<Recorder>(r =>
            {
                r.Journal = journal;
                r.Id = "maker";
                // Outside a scene build there is nothing to wait for, so the new object wakes
                // inside this call, in the middle of the maker's update. Its Start waits for the
                // next frame, and it gets no LateUpdate in this one.
                r.OnFirstUpdate = self => self.Engine.Create("made").AddComponent<Recorder>(m => { m.Journal = journal; m.Id = "made"; });
            }));
        h.Frames(1);
        Assert.Equal(new[] { "maker.Awake", "maker.OnEnable", "maker.Start", "maker.Update", "made.Awake", "made.OnEnable", "maker.LateUpdate" }, journal);

        journal.Clear();
        h.Frames(1);
        // The filter leaves open whether the new object gets a physics step in this frame; the
        // order of the remaining calls is fixed.
        Assert.Equal(new[] { "maker.FixedUpdate", "made.Start", "maker.Update", "made.Update", "maker.LateUpdate", "made.LateUpdate" },
            journal.Where(j => j != "made.FixedUpdate"));
    }

    [Fact]
    public void Destroying_during_iteration_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? victim = null;
        using var h = new Harness(s =>
        {
            s.Create("killer").AddComponent<Recorder>(r =>
            {
                r.Journal = journal;
                r.Id = "killer";
                // The variable is still null when this lambda is created. It is filled in before
                // the build ends, and the lambda runs only in the first update.
                r.OnFirstUpdate = self => self.Destroy(victim!);
            });
            victim = s.Create("victim");
            victim.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "victim"; });
            s.Create("bystander").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "bystander"; });
        });
        journal.Clear();
        h.Frames(1);

        Assert.Contains("bystander.Update", journal);
        // The killer was created first and updates first, so the victim is skipped in the same
        // pass although its teardown comes later. Its last two calls must close the frame, after
        // the bystander has run.
        Assert.DoesNotContain("victim.Update", journal);
        Assert.Equal(new[] { "victim.OnDisable", "victim.OnDestroy" }, journal.TakeLast(2));
        Assert.True(victim!.IsDestroyed);
        Assert.Null(h.Engine.Find("victim"));
        Assert.NotNull(h.Engine.Find("bystander"));
    }

    [Fact]
    public void Destroy_after_a_delay_waits_for_game_time()
    {
        SceneObject? obj = null;
        using var h = new Harness(s => obj = s.Create("short-lived"));
        h.Engine.Destroy(obj, 1f);
        h.Engine.Time.TimeScale = 0f;
        // Two seconds of real frames pass with the scale at 0 and must not use up the one-second
        // delay. After that, 0.9 seconds is still too early and 1.1 is enough.
        h.Seconds(2f);
        Assert.False(obj!.IsDestroyed);
        h.Engine.Time.TimeScale = 1f;
        h.Seconds(0.9f);
        Assert.False(obj.IsDestroyed);
        h.Seconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        Counter? counter = null;
        using var h = new Harness(s =>
        {
            // Created before the counter so that it throws first in every frame; three counted
            // updates show that neither the rest of the frame nor later frames are cut short.
            s.Create("bad").AddComponent<Thrower>();
            counter = s.Create("good").AddComponent<Counter>();
        });
        h.Frames(3);
        Assert.Equal(3, counter!.Updates);
        Assert.True(h.Engine.Log.Contains("Thrower.Update on 'bad' threw InvalidOperationException: boom"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_starts_nothing_twice()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        using var h = new Harness(s =>
        {
            parent = s.Create("parent");
            var child = s.Create("child", parent);
            child.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "child"; });
        });
        h.Frames(1);
        journal.Clear();
        parent!.SetActive(false);
        h.Frames(1);
        parent.SetActive(true);
        h.Frames(1);
        // The frame spent inactive adds nothing, and after reactivation there is only OnEnable: a
        // second Awake or Start would break the exact list.
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable", "child.FixedUpdate", "child.Update", "child.LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        var journal = new List<string>();
        SceneObject? panel = null;
        using var h = new Harness(s =>
        {
            panel = s.Create("panel");
            // Hidden before the component is added, so the component has never been active when
            // the build ends and must not wake with the others.
            panel.SetActive(false);
            panel.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "panel"; });
        });
        h.Frames(2);
        Assert.Empty(journal);
        panel!.SetActive(true);
        // No frame has run since SetActive, so waking happens inside that call. Start still waits
        // for the next frame.
        Assert.Equal(new[] { "panel.Awake", "panel.OnEnable" }, journal);
        h.Frames(1);
        Assert.Contains("panel.Start", journal);
    }

    [Fact]
    public void Find_sees_active_objects_by_name_tag_and_component()
    {
        using var h = new Harness(s =>
        {
            var root = s.Create("root");
            var hidden = s.Create("hidden", root);
            hidden.SetActive(false);
            var tagged = s.Create("tagged", root);
            tagged.Tag = "Player";
            tagged.AddComponent<Counter>();
        });
        // An active object is found by its plain name or by a path from its parent. The inactive
        // one is found only by the method that includes such objects.
        Assert.NotNull(h.Engine.Find("tagged"));
        Assert.NotNull(h.Engine.Find("root/tagged"));
        Assert.Null(h.Engine.Find("hidden"));
        Assert.NotNull(h.Engine.FindIncludingInactive("hidden"));
        Assert.Equal("tagged", h.Engine.FindWithTag("Player")!.Name);
        Assert.Single(h.Engine.FindObjectsOfType<Counter>());
    }

    private sealed class Receiver : Component
    {
        public string? Got;
        /// <summary>
        /// Called by its name as a string, so renaming it would still compile but would make the
        /// message miss.
        /// </summary>
        public void OnHostAnswer(string value) => Got = value;
    }

    [Fact]
    public void A_message_by_name_reaches_a_method_of_the_named_object_even_when_hidden()
    {
        Receiver? r = null;
        using var h = new Harness(s =>
        {
            var o = s.Create("Bridge");
            r = o.AddComponent<Receiver>();
            // Deactivated during the build, so the component has not woken when the message
            // arrives; delivery must not depend on that.
            o.SetActive(false);
        });
        Assert.True(h.Engine.SendMessage("Bridge", "OnHostAnswer", "ok"));
        Assert.Equal("ok", r!.Got);
        // An unknown name returns false and leaves a log line instead of throwing.
        Assert.False(h.Engine.SendMessage("Nobody", "OnHostAnswer", "x"));
        Assert.True(h.Engine.Log.Contains("no object named 'Nobody'"));
    }
}
