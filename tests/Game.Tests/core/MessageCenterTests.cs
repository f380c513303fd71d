/*
 * Pins down the contract of the message bus: who receives a dispatch, in which order, and what
 * happens when handlers are added, removed or fail in the middle of one. Each test subscribes
 * through the static MessageCenter, which works on the bus of the current engine, here the one
 * made by TestGame. Piece handlers write their name into the shared list _calls, so the number and
 * order of deliveries can be read back after each DispatchMessage. Further tests cover the
 * MessageEntity record and the trace that a dispatch leaves.
 */
using Game;

namespace Game.Tests.Core;

public sealed class MessageCenterTests : IDisposable
{
    private readonly TestGame _game = new(install: false);
    private readonly List<string> _calls = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A subscriber with an identity. Two pieces share the member OnMessage but are different
    /// targets, which the removal tests rely on, since delegates are equal only when both target
    /// and method match.
    /// </summary>
    private sealed class Piece
    {
        private readonly List<string> _calls;
        private readonly string _name;

        public Piece(List<string> calls, string name)
        {
            _calls = calls;
            _name = name;
        }

        /// <summary>
        /// Runs inside the delivery, after the name is recorded, so a test can change the
        /// subscriptions while a dispatch is under way. Left null, the piece only records.
        /// </summary>
        public Action? During;

        public void OnMessage(MessageEntity? msg)
        {
            _calls.Add(_name);
            During?.Invoke();
        }
    }

    [Theory]
    [InlineData("WVExitShotGame")]
    [InlineData("")]
    [InlineData(null)]
    public void Dispatching_where_nobody_listens_does_nothing_and_reports_nothing(string? key)
    {
        // A handler is subscribed first, so the test shows more than an empty bus would: none of
        // the three keys may reach it.
        var piece = new Piece(_calls, "empty-key listener");
        MessageCenter.AddMsgListener("", piece.OnMessage);
        // Counted after subscribing, so only a line written by the dispatch itself can make the
        // later comparison fail.
        int logLines = _game.Engine.Log.Lines.Count;

        MessageCenter.DispatchMessage(key, null);

        Assert.Empty(_calls);
        Assert.Equal(logLines, _game.Engine.Log.Lines.Count);
    }

    [Fact]
    public void Removing_under_a_key_never_added_does_not_create_it()
    {
        MessageCenter.RemoveMsgListener("NeverAdded", new Piece(_calls, "a").OnMessage);
        // False tells a key that is unknown apart from one whose handlers have all been removed,
        // which answers true with a count of 0.
        Assert.False(MessageCenter.TryGetListenerCount("NeverAdded", out _));
    }

    [Fact]
    public void A_handler_built_again_from_the_same_object_and_member_removes_the_one_subscribed()
    {
        var piece = new Piece(_calls, "a");
        // The same handler is held twice, not merged, and each removal takes away one. The call
        // count therefore runs 2, then 2 + 1 = 3, stays at 3 once nothing is subscribed, and
        // reaches 4 after subscribing again.
        MessageCenter.AddMsgListener("FinishOne", piece.OnMessage);
        MessageCenter.AddMsgListener("FinishOne", piece.OnMessage);

        MessageCenter.DispatchMessage("FinishOne", null);
        Assert.Equal(2, _calls.Count);

        // Converting piece.OnMessage makes a new delegate object; the removal still works because
        // equality compares target and method, not the instance.
        MessageCenter.RemoveMsgListener("FinishOne", new MessageCenter.DelMessageDelivery(piece.OnMessage));
        MessageCenter.DispatchMessage("FinishOne", null);
        Assert.Equal(3, _calls.Count);

        MessageCenter.RemoveMsgListener("FinishOne", piece.OnMessage);
        MessageCenter.DispatchMessage("FinishOne", null);
        Assert.Equal(3, _calls.Count);
        // The key outlives its last handler, and subscribing under it again works as before.
        Assert.True(MessageCenter.TryGetListenerCount("FinishOne", out int left));
        Assert.Equal(0, left);

        MessageCenter.AddMsgListener("FinishOne", piece.OnMessage);
        MessageCenter.DispatchMessage("FinishOne", null);
        Assert.Equal(4, _calls.Count);
    }

    [Fact]
    public void Removing_a_different_object_with_the_same_member_changes_nothing()
    {
        var a = new Piece(_calls, "a");
        MessageCenter.AddMsgListener("FinishOne", a.OnMessage);
        // Same method but another target, so the delegates are unequal and the removal finds
        // nothing to take out.
        MessageCenter.RemoveMsgListener("FinishOne", new Piece(_calls, "b").OnMessage);
        MessageCenter.DispatchMessage("FinishOne", null);
        Assert.Equal(new[] { "a" }, _calls);
    }

    [Fact]
    public void A_later_handler_removed_during_a_dispatch_still_gets_that_dispatch_but_not_the_next()
    {
        var first = new Piece(_calls, "first");
        var second = new Piece(_calls, "second");
        // The dispatch must go by the handlers present when it began, so second still hears the
        // first one. The callback runs again in the second dispatch, where the removal has nothing
        // left to remove.
        first.During = () => MessageCenter.RemoveMsgListener("FinishOne", second.OnMessage);
        MessageCenter.AddMsgListener("FinishOne", first.OnMessage);
        MessageCenter.AddMsgListener("FinishOne", second.OnMessage);

        MessageCenter.DispatchMessage("FinishOne", null);
        MessageCenter.DispatchMessage("FinishOne", null);

        Assert.Equal(new[] { "first", "second", "first" }, _calls);
    }

    [Fact]
    public void A_handler_added_during_a_dispatch_gets_only_later_dispatches()
    {
        var late = new Piece(_calls, "late");
        var first = new Piece(_calls, "first");
        // first is called in both dispatches; without this flag its callback would subscribe late
        // again in the second one.
        bool added = false;
        first.During = () =>
        {
            if (added) return;
            added = true;
            MessageCenter.AddMsgListener("FinishOne", late.OnMessage);
        };
        MessageCenter.AddMsgListener("FinishOne", first.OnMessage);

        MessageCenter.DispatchMessage("FinishOne", null);
        Assert.Equal(new[] { "first" }, _calls);
        MessageCenter.DispatchMessage("FinishOne", null);
        Assert.Equal(new[] { "first", "first", "late" }, _calls);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_the_same_record()
    {
        var seen = new List<MessageEntity?>();
        MessageCenter.AddMsgListener("ShowEffect", m => { seen.Add(m); _calls.Add("a"); });
        MessageCenter.AddMsgListener("ShowEffect", m => { seen.Add(m); _calls.Add("b"); });
        var record = new MessageEntity("制作戒指", false);

        MessageCenter.DispatchMessage("ShowEffect", record);

        Assert.Equal(new[] { "a", "b" }, _calls);
        // Same compares identity, so each handler must get the very record that was dispatched,
        // not an equal copy.
        Assert.All(seen, m => Assert.Same(record, m));
    }

    [Fact]
    public void A_failing_handler_stops_the_dispatch_and_the_failure_reaches_the_dispatcher()
    {
        // The thrower is subscribed first, so the piece behind it would be called if the bus went
        // on. Assert.Throws accepts only the exact exception type, so the failure must also arrive
        // unwrapped.
        MessageCenter.AddMsgListener("FinishOne", _ => throw new InvalidOperationException("broken piece"));
        MessageCenter.AddMsgListener("FinishOne", new Piece(_calls, "after").OnMessage);

        Assert.Throws<InvalidOperationException>(() => MessageCenter.DispatchMessage("FinishOne", null));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        MessageCenter.AddMsgListener("FinishOne", new Piece(_calls, "a").OnMessage);
        MessageCenter.DispatchMessage("finishone", null);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Each row pairs a record with the key and values expected of it. A key alone leaves Value
    /// null, the key itself may be null, and further arguments become an array, so (null, 7) gives
    /// one element.
    /// </summary>
    public static TheoryData<MessageEntity, string?, object[]?> Records => new()
    {
        { new MessageEntity("btnRing"), "btnRing", null },
        { new MessageEntity(null, 7), null, new object[] { 7 } },
        { new MessageEntity("btnRole", "狐狸"), "btnRole", new object[] { "狐狸" } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_keeps_its_key_and_has_values_only_when_given_some(MessageEntity record, string? key, object[]? values)
    {
        Assert.Equal(key, record.Key);
        if (values == null) Assert.Null(record.Value);
        else Assert.Equal(values, record.Value);
    }

    [Fact]
    public void A_record_needs_a_list_of_values_even_an_empty_one()
    {
        // A bare null is taken as the argument array itself, not as one null value inside it, so
        // the constructor receives no array and must refuse.
        Assert.Throws<ArgumentNullException>(() => new MessageEntity("x", null!));
    }

    [Fact]
    public void Each_engine_has_its_own_bus()
    {
        MessageCenter.AddMsgListener("FinishOne", new Piece(_calls, "old engine").OnMessage);
        // Creating a second engine makes it the current one, so the same static call now goes to a
        // bus without handlers.
        using (var other = new TestGame(install: false))
        {
            MessageCenter.DispatchMessage("FinishOne", null);
            Assert.Empty(_calls);
        }
    }

    [Fact]
    public void Dispatches_are_traced_with_key_and_values()
    {
        MessageCenter.DispatchMessage("ShowEffect", new MessageEntity("结算", true));
        MessageCenter.DispatchMessage("FinishOne", null);
        // The trace begins with the message key; a record adds its own key and its values, and a
        // null record adds nothing.
        Assert.Equal(new[] { "ShowEffect key=结算 value=True", "FinishOne" }, _game.Trace("msg"));
    }
}
