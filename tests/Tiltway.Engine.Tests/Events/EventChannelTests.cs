/*
 * Checks event channels, the listener components that subscribe to them, and the callback lists
 * those components invoke. A raise on a channel visits its subscribers from last to first; a
 * listener component passes the event on to its response, a list that runs in wiring order. A
 * throwing callback is logged as an error and the rest still run. Channels are assets created
 * outside the scene, so subscriptions have to follow the component's enabled and active state and
 * end when its scene goes.
 */
namespace Tiltway.Engine.Tests.Events;

public class EventChannelTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Entries carry the object's name, so a copy's calls can be told from those of its
        /// template.
        /// </summary>
        public readonly List<string> Heard = new();
        public void Ping() => Heard.Add($"{name} ping");
        public void Value(int v) => Heard.Add($"{name} {v}");
    }

    private sealed class IntListener : EventChannelListener<int>;

    [Fact]
    public void Raise_calls_the_listeners_of_its_moment_from_the_last_subscribed_to_the_first_and_contains_failures()
    {
        using var host = new HeadlessHost();
        var channel = ScriptableAsset.CreateInstance<EventChannel<int>>();
        var heard = new List<string>();
        // Kept in variables because removal needs the same delegate that was added.
        Action<int> late = v => heard.Add("late " + v);
        Action<int> second = v => heard.Add("second " + v);
        channel.AddListener(v => heard.Add("first " + v));
        channel.AddListener(second);
        channel.AddListener(v =>
        {
            heard.Add("third " + v);
            channel.AddListener(late);        // joins from the next raise on
            channel.RemoveListener(second);   // was subscribed at the raise: still called this time
            throw new InvalidOperationException("broken listener");
        });
        // The third listener runs first, adds late, removes second and throws. The raise still
        // goes through the subscribers it had at the start, so second is called and late is not.
        using (host.Enter()) channel.Raise(7);
        Assert.Equal(["third 7", "second 7", "first 7"], heard);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "broken listener"));

        heard.Clear();
        // Without this, late would be the newest subscriber and would come first in the next
        // raise.
        channel.RemoveListener(late);
        using (host.Enter()) channel.Raise(8);
        Assert.Equal(["third 8", "first 8"], heard);
    }

    [Fact]
    public void A_listener_component_is_subscribed_exactly_while_enabled_and_active_and_forwards_to_its_response_in_wiring_order()
    {
        using var host = new HeadlessHost();
        var channelA = ScriptableAsset.CreateInstance<EventChannel<int>>();
        var channelB = ScriptableAsset.CreateInstance<EventChannel<int>>();
        IntListener? listener = null;
        Recorder? one = null, two = null;
        host.Load("S", _ =>
        {
            one = new GameObject("one").AddComponent<Recorder>();
            two = new GameObject("two").AddComponent<Recorder>();
            listener = new GameObject("listener").AddComponent<IntListener>();
            // The channels are added after AddComponent, yet both are subscribed by the time Load
            // returns, as the first raises show.
            listener.channels.Add(channelA);
            listener.channels.Add(channelB);
            listener.response.AddListener(two.Value);
            listener.response.AddListener(one.Value);
        });
        using (host.Enter())
        {
            channelA.Raise(1);
            channelB.Raise(2);
            Assert.Equal(["two 1", "two 2"], two!.Heard);
            Assert.Equal(["one 1", "one 2"], one!.Heard);

            // Disabling the component drops it from the channel at once, so the 3 is lost and not
            // delivered later.
            listener!.enabled = false;
            channelA.Raise(3);
            Assert.Equal(0, channelA.ListenerCount);
            listener.enabled = true;
            // Here the component is enabled but its object is inactive, which also ends the
            // subscription; the 4 is lost.
            listener.gameObject.SetActive(false);
            channelB.Raise(4);
            listener.gameObject.SetActive(true);
            channelB.Raise(5);
            Assert.Equal(["one 1", "one 2", "one 5"], one.Heard);
            // Going off and on again leaves one subscription, not one for each time it was
            // enabled.
            Assert.Equal(1, channelB.ListenerCount);
        }
        host.Load("Other", _ => { });   // a scene change disables and destroys the listener
        // The channels outlive the scene, so a subscription left behind would keep calling a
        // destroyed listener.
        Assert.Equal(0, channelA.ListenerCount);
        Assert.Equal(0, channelB.ListenerCount);
    }

    [Fact]
    public void A_channel_without_a_value_reaches_its_listener_components_last_enabled_first()
    {
        using var host = new HeadlessHost();
        var channel = ScriptableAsset.CreateInstance<EventChannel>();
        var heard = new List<string>();
        host.Load("S", _ =>
        {
            foreach (string n in new[] { "a", "b" })
            {
                var l = new GameObject(n).AddComponent<EventChannelListener>();
                l.channels.Add(channel);
                l.response.AddListener(() => heard.Add(n));
            }
        });
        using (host.Enter()) channel.Raise();
        // The listeners were created as a, then b; the channel goes from the newest back.
        Assert.Equal(["b", "a"], heard);
    }

    [Fact]
    public void Callback_lists_run_in_wiring_order_contain_failures_and_instantiated_copies_rebind_to_their_own_objects()
    {
        using var host = new HeadlessHost();
        GameObject? template = null;
        Recorder? outside = null;
        host.Load("S", _ =>
        {
            outside = new GameObject("outside").AddComponent<Recorder>();
            template = GameObject.CreateTemplate("button");
            // This recorder is part of the template and the one named outside is not. That
            // difference decides which callbacks are rebound in a copy.
            var inside = template.AddComponent<Recorder>();
            var listener = template.AddComponent<EventChannelListener>();
            listener.response.AddListener(inside.Ping);
            listener.response.AddListener(() => throw new InvalidOperationException("bad wiring"));
            listener.response.AddListener(outside.Ping);
        });
        using (host.Enter())
        {
            var empty = new CallbackList();
            // Invoking a list with no callbacks does nothing and does not throw.
            empty.Invoke();

            // In the copy, the callback to the template's own recorder points to the copy's
            // recorder, while the one to outside keeps its target. The throwing callback between
            // them is logged and does not stop the third.
            GameObject copy = EngineObject.Instantiate(template!);
            copy.GetComponent<EventChannelListener>()!.response.Invoke();
            Assert.Equal(["button(Clone) ping"], copy.GetComponent<Recorder>()!.Heard);
            Assert.Empty(template!.GetComponent<Recorder>()!.Heard);
            Assert.Equal(["outside ping"], outside!.Heard);
            Assert.Equal(1, host.Log.Count(LogLevel.Error, "bad wiring"));

            // The copy has a list of its own.
            copy.GetComponent<EventChannelListener>()!.response.RemoveAllListeners();
            // Clearing the copy's list leaves the template's three callbacks in place.
            Assert.Equal(3, template.GetComponent<EventChannelListener>()!.response.Count);
        }
    }
}
