/*
 * Covers templates and other resources, plus messages posted to objects by name. A template test
 * registers a builder under a path, loads the template, copies it with GameObject.Instantiate and
 * compares the two by reference: links within the tree must lead into the copy, links out of it
 * must stay shared. The message tests post to the host's world and call Step to have the queue
 * delivered. Resources keeps its state for the whole process, so its cache is cleared before each
 * test.
 */
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

public class TemplateTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();

    /// <summary>
    /// Two tests register UI/UIPanel, so a template cached by one could otherwise be handed to the
    /// other.
    /// </summary>
    public TemplateTests() => Resources.ClearCache();
    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Each field is a different kind of link for the copy to handle: a child, the component
    /// itself, a list of children and an object outside the tree. Awakes tells a template, at 0,
    /// from a live copy, at 1.
    /// </summary>
    public sealed class Panel : Component
    {
        public GameObject? Title;
        public Panel? Self;
        public List<GameObject> Items = new();
        public GameObject? Outside;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Static because the builder takes no arguments; it must be set before Load runs the builder,
    /// and it keeps its value between tests.
    /// </summary>
    static GameObject? _outside;

    /// <summary>
    /// Builds a root with two children, then points both the panel's fields and the key list at
    /// them, so one copy tests both ways of holding a reference.
    /// </summary>
    static GameObject BuildPanel()
    {
        var root = new GameObject("UIPanel");
        var title = new GameObject("Title");
        title.transform.SetParent(root.transform);
        var item = new GameObject("Item");
        item.transform.SetParent(root.transform);
        var p = root.AddComponent<Panel>();
        p.Title = title;
        p.Self = p;
        p.Items.Add(item);
        p.Outside = _outside;
        var refs = root.AddComponent<ObjectRefs>();
        refs.Set("Title", title);
        refs.Set("Panel", p);
        return root;
    }

    [Fact]
    public void InstantiatingATemplateRemapsInnerReferencesAndKeepsItsKeyList()
    {
        _outside = new GameObject("Outside");
        Resources.RegisterTemplate("UI/UIPanel", BuildPanel);
        var template = Resources.Load<GameObject>("UI/UIPanel")!;
        Assert.True(template.IsTemplate);
        // The builder has run AddComponent, yet Awake has not been called and Find cannot see the
        // object: a template stays out of the live scene.
        Assert.Equal(0, template.GetComponent<Panel>()!.Awakes);
        Assert.Null(GameObject.Find("UIPanel"));

        var copy = GameObject.Instantiate(template);
        Assert.Equal("UIPanel(Clone)", copy.name);
        var p = copy.GetComponent<Panel>()!;
        Assert.Equal(1, p.Awakes);
        // Title must be the copy's own child, found by name, and not the template's.
        Assert.Same(copy.transform.Find("Title")!.gameObject, p.Title);
        Assert.Same(p, p.Self);
        Assert.Same(copy.transform.Find("Item")!.gameObject, Assert.Single(p.Items));
        // The list has to be a new one as well; with a shared list, adding an item to the copy
        // would change the template.
        Assert.NotSame(template.GetComponent<Panel>()!.Items, p.Items);
        Assert.Same(_outside, p.Outside);

        var refs = copy.GetComponent<ObjectRefs>()!;
        Assert.Same(p.Title, refs.GetObject("Title"));
        Assert.Same(p, refs.Get<Panel>("Panel"));
        // The key was set to a GameObject, so asking for a Transform must fetch that component
        // from it.
        Assert.Same(p.Title, refs.Get<Transform>("Title")!.gameObject);

        // The template itself is untouched and can be copied again.
        var second = GameObject.Instantiate(template);
        Assert.NotSame(second.GetComponent<Panel>()!.Title, p.Title);
    }

    /// <summary>A record of a window's parts, as a window keeps one per button.</summary>
    public sealed class Parts
    {
        public GameObject? Badge;
        public Parts? Next;
        public readonly List<GameObject> Items = new();
    }

    /// <summary>Something a window holds that points at nothing inside it.</summary>
    public sealed class SharedSettings
    {
        public GameObject? Elsewhere;
        public int Value;
    }

    /// <summary>
    /// Holds records in an array, a record that only points outside, and a dictionary keyed by
    /// parts, so keys need remapping as well as values. Buttons is readonly, yet the copy must end
    /// up with records of its own.
    /// </summary>
    public sealed class Window : Component
    {
        public readonly Parts[] Buttons = [new(), new()];
        public SharedSettings Shared = new();
        public Dictionary<Transform, int> ByPart = new();
    }

    [Fact]
    public void Records_of_parts_are_copied_with_the_window_and_what_points_outside_stays_shared()
    {
        _outside = new GameObject("Outside");
        Resources.RegisterTemplate("UI/Window", () =>
        {
            var root = new GameObject("Window");
            var w = root.AddComponent<Window>();
            for (var i = 0; i < w.Buttons.Length; i++)
            {
                var badge = new GameObject("Badge" + i);
                badge.transform.SetParent(root.transform);
                w.Buttons[i].Badge = badge;
                w.Buttons[i].Items.Add(badge);
                // The key is the badge's transform, so the copy's dictionary is right only if its
                // keys were swapped for the copied transforms.
                w.ByPart[badge.transform] = i;
            }
            // A cycle between the records.
            w.Buttons[0].Next = w.Buttons[1];
            w.Buttons[1].Next = w.Buttons[0];
            w.Shared.Elsewhere = _outside;
            return root;
        });
        var template = Resources.Load<GameObject>("UI/Window")!;
        var copy = GameObject.Instantiate(template).GetComponent<Window>()!;
        var original = template.GetComponent<Window>()!;

        for (var i = 0; i < copy.Buttons.Length; i++)
        {
            var badge = copy.transform.Find("Badge" + i)!.gameObject;
            Assert.NotSame(original.Buttons[i], copy.Buttons[i]);
            Assert.Same(badge, copy.Buttons[i].Badge);
            Assert.Same(badge, Assert.Single(copy.Buttons[i].Items));
            Assert.Equal(i, copy.ByPart[badge.transform]);
            // Looks at the template again, since a copy that rewrote shared records would leave
            // them pointing at the copy's badges.
            Assert.Same(original.transform.Find("Badge" + i)!.gameObject, original.Buttons[i].Badge);
        }
        // Next leads from record 0 to 1 and back, so copying must remember the records already
        // done, both to finish and to rebuild the same cycle.
        Assert.Same(copy.Buttons[1], copy.Buttons[0].Next);
        Assert.Same(copy.Buttons[0], copy.Buttons[1].Next);
        // Shared reaches nothing inside the window, so both windows hold the same instance and a
        // change through one shows in the other.
        Assert.Same(original.Shared, copy.Shared);
    }

    /// <summary>
    /// Adds a component while Instantiate is waking the object, which would break a plain loop over
    /// the live component list.
    /// </summary>
    sealed class AddsSiblingOnAwake : Component
    {
        protected internal override void Awake() => gameObject.AddComponent<Panel>();
    }

    [Fact]
    public void AnAwakeThatAddsASiblingDuringInstantiateIsSafe()
    {
        Resources.RegisterTemplate("UI/Adder", () =>
        {
            var root = new GameObject("Adder");
            root.AddComponent<AddsSiblingOnAwake>();
            return root;
        });
        var copy = GameObject.Instantiate(Resources.Load<GameObject>("UI/Adder")!);
        // The panel added during Awake gets its own Awake exactly once, neither skipped nor
        // repeated.
        Assert.Equal(1, copy.GetComponent<Panel>()!.Awakes);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void InstantiateUnderAParentKeepsLocalValues()
    {
        Resources.RegisterTemplate("UI/UIPanel", BuildPanel);
        var parent = new GameObject("Parent");
        parent.transform.LocalPosition = new System.Numerics.Vector3(100, 0, 0);
        var copy = GameObject.Instantiate(Resources.Load<GameObject>("UI/UIPanel")!, parent.transform);
        Assert.Same(parent.transform, copy.transform.Parent);
        // The copy keeps its local position of 0, so the parent at 100 puts it at 100 in the
        // world; keeping the world position would give 0.
        Assert.Equal(100, copy.transform.Position.X, 3);
        Assert.Same(copy, GameObject.Find("Parent/UIPanel(Clone)"));
    }

    [Fact]
    public void MissingResourceGivesNullAndOneLoggedError()
    {
        Assert.Null(Resources.Load<GameObject>("UI/Nothing"));
        // The second load of the same missing path gives null again but must not log again.
        Assert.Null(Resources.Load<GameObject>("UI/Nothing"));
        // A path that climbs out of the data folder gives null too; the count below looks only for
        // UI/Nothing.
        Assert.Null(Resources.Load<TextAsset>("../../etc/passwd"));
        Assert.Equal(1, _log.Errors.Count(e => e.Text.Contains("UI/Nothing")));
    }

    [Fact]
    public void TemplateBuilderThatThrowsGivesNull()
    {
        // Load must catch the builder's exception and log its message, so the caller sees only
        // null.
        Resources.RegisterTemplate("UI/Broken", () => throw new InvalidOperationException("bad builder"));
        Assert.Null(Resources.Load<GameObject>("UI/Broken"));
        Assert.Contains(_log.Errors, e => e.Text.Contains("bad builder"));
    }

    [Fact]
    public void TextAssetsComeFromTheDataFolder()
    {
        var dir = Directory.CreateTempSubdirectory();
        // DataRoot is static, so it is put back in the finally block whatever the checks do.
        var old = Resources.DataRoot;
        try
        {
            Resources.DataRoot = dir.FullName;
            Directory.CreateDirectory(Path.Combine(dir.FullName, "tablecs"));
            // The path is loaded without its .json ending, and the byte order mark written here
            // must not show up in the text.
            File.WriteAllText(Path.Combine(dir.FullName, "tablecs", "T.json"), "\uFEFF{\"list\":[]}");
            Assert.Equal("{\"list\":[]}", Resources.Load<TextAsset>("tablecs/T")!.text);
            Assert.IsType<TextAsset>(Resources.Load("tablecs/T"));
        }
        finally
        {
            Resources.DataRoot = old;
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Its methods are called by the name given to Post. OnAnswer notes the thread it ran on, and
    /// Broken throws to show that one failing receiver does not stop the queue.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<(string Text, int Thread, int Frame)> Got = new();
        public void OnAnswer(string text) => Got.Add((text, Environment.CurrentManagedThreadId, Time.frameCount));
        public void Broken(string text) => throw new FormatException(text);
    }

    [Fact]
    public void PostedMessagesReachTheNamedObjectOnTheMainThreadNextFrame()
    {
        var r = new GameObject("SDKGaming").AddComponent<Receiver>();
        var main = Environment.CurrentManagedThreadId;
        var poster = new Thread(() => _host.World.Messages.Post("SDKGaming", "OnAnswer", "7|payload"));
        poster.Start();
        // Joining makes sure the message from the other thread is queued before the next two are
        // posted.
        poster.Join();
        _host.World.Messages.Post("SDKGaming", "Broken", "bad");
        _host.World.Messages.Post("Nobody", "OnAnswer", "lost");
        // Posting only queues; nothing is delivered before Step, even for messages posted on the
        // main thread.
        Assert.Empty(r.Got);
        _host.Step();
        var got = Assert.Single(r.Got);
        Assert.Equal("7|payload", got.Text);
        Assert.Equal(main, got.Thread);
        Assert.Contains(_log.Errors, e => e.Text.Contains("FormatException"));
        // This message came after the one that threw, so its warning also shows that delivery went
        // on past the exception.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Nobody"));
    }

    [Fact]
    public void PostedActionsAndMessagesRunInTheOrderTheyWerePosted()
    {
        var r = new GameObject("SDKGaming").AddComponent<Receiver>();
        var messages = _host.World.Messages;
        // An action that tells of a refusal, then the refused call's answer: the answer must not overtake it.
        messages.Post(() => r.Got.Add(("first", 0, 0)));
        messages.Post("SDKGaming", "OnAnswer", "second");
        messages.Post(() => r.Got.Add(("third", 0, 0)));
        _host.Step();
        Assert.Equal(["first", "second", "third"], r.Got.Select(g => g.Text));
    }
}
