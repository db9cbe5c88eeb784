/*
 * Checks that SceneObject.Instantiate makes an independent copy of an object tree. Small
 * behaviours with fields of many shapes are filled in on a template, the template is copied, and
 * the tests compare the two sides by identity and by value. References into the copied tree must
 * point to the copied counterparts, references out of it must stay, and collections must not be
 * shared. Further tests cover hidden objects, the overload that takes a component, and Awake and
 * OnEnable order during World.Assemble.
 */
namespace Brevanto.Platform.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// Carries the kinds of field a copy must handle: plain values, single references, a list, one-
    /// and two-dimensional arrays and an event.
    /// </summary>
    private sealed class Piece : Behaviour
    {
        public int Value;
        public string Label = "";
        public SceneObject? Head;          // inside the tree: remapped
        public Piece? Partner;             // inside the tree: remapped
        public SceneObject? Board;         // outside the tree: kept
        public List<SceneObject> Parts = [];
        public Transform[] Anchors = [];
        public Piece?[,] Grid = new Piece?[2, 2];
        public int[] Numbers = [];
        /// <summary>
        /// Awake stores Value as it stands at that moment, so this shows whether the fields were
        /// filled before Awake ran; -1 means it has not run.
        /// </summary>
        public int AwakeValue = -1;
        public event Action? Touched;
        public int TouchCount;

        public void Touch() => Touched?.Invoke();

        public void CountTouch() => TouchCount++;

        protected override void Awake() => AwakeValue = Value;
    }

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Its collections are readonly and filled by initialisers, two of them with a comparer that
    /// ignores case, so both the contents and the comparer must survive the copy.
    /// </summary>
    private sealed class Stateful : Behaviour
    {
        public readonly List<int> History = [1];
        public readonly Dictionary<string, int> Scores = new(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 };
        public readonly HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase) { "x" };
        public int Enables;
        /// <summary>
        /// Stays -1 until the first OnEnable, then becomes 1 if Awake had already run and 0 if it
        /// had not.
        /// </summary>
        public int AwakesBeforeEnable = -1;
        private bool awoken;

        protected override void Awake() => awoken = true;

        protected override void OnEnable()
        {
            Enables++;
            AwakesBeforeEnable = awoken ? 1 : 0;
        }
    }

    [Fact]
    public void State_collections_of_a_copy_are_its_own_and_keep_their_comparers()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("s").AddComponent<Stateful>();

        var copy = SceneObject.Instantiate(original);
        copy.History.Add(2);
        // Stored as "B" and read back below as "b", which succeeds only if the copied dictionary
        // kept its comparer.
        copy.Scores["B"] = 2;
        copy.Seen.Add("y");

        Assert.Equal([1], original.History);
        Assert.False(original.Scores.ContainsKey("b"));
        Assert.Equal(2, copy.Scores["b"]);
        Assert.Contains("X", copy.Seen);
        Assert.DoesNotContain("y", original.Seen);
    }

    [Fact]
    public void Enabling_during_assembly_waits_for_awake()
    {
        using var host = new HeadlessHost();
        Stateful s = null!;
        host.World.Assemble(() =>
        {
            s = new SceneObject("s").AddComponent<Stateful>();
            // The switch off and on happens before Awake has run, so neither change may call
            // OnEnable at once. A single call follows after Awake, giving (1, 1).
            s.Enabled = false;
            s.Enabled = true;
        });

        Assert.Equal((1, 1), (s.Enables, s.AwakesBeforeEnable));
    }

    [Fact]
    public void A_copy_gets_its_own_components_with_fields_copied_and_inner_references_remapped()
    {
        using var host = new HeadlessHost();
        var board = new SceneObject("board");
        SceneObject template = null!;
        Piece piece = null!;
        Piece headPiece = null!;
        // Assembling holds back Awake until the lambda ends, so the template's fields are set
        // before its own Awake reads them.
        host.World.Assemble(() =>
        {
            template = new SceneObject("pawn");
            var head = new SceneObject("head");
            head.Transform.SetParent(template.Transform);
            head.Transform.LocalPosition = new Vector3(0, 1, 0);
            piece = template.AddComponent<Piece>();
            headPiece = head.AddComponent<Piece>();
            piece.Value = 7;
            piece.Label = "p";
            piece.Head = head;
            piece.Partner = headPiece;
            piece.Board = board;
            // The list mixes both cases: the head lies inside the tree and must be replaced, the
            // board lies outside and must be kept. The copy's list is therefore the copied head
            // followed by the same board.
            piece.Parts = [head, board];
            piece.Anchors = [head.Transform];
            piece.Grid[1, 0] = headPiece;
            piece.Numbers = [1, 2];
            piece.Touched += piece.CountTouch;
        });
        template.Transform.LocalPosition = new Vector3(3, 0, 0);

        // The board is both the new parent and a target of the piece's references. Being the
        // parent does not make it part of the copied tree, so it is not duplicated.
        var copy = SceneObject.Instantiate(template, board);
        var copied = copy.GetComponent<Piece>()!;
        var copiedHead = copy.Transform.Find("head")!.SceneObject;

        Assert.NotSame(piece, copied);
        Assert.Equal("pawn", copy.Name);
        Assert.Same(board.Transform, copy.Transform.Parent);
        // The local position is carried over unchanged under the new parent.
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), copiedHead.Transform.LocalPosition);
        Assert.Equal((7, "p"), (copied.Value, copied.Label));
        Assert.Equal(7, copied.AwakeValue); // Awake ran on the copy, after its fields were in place
        Assert.Same(copiedHead, copied.Head);
        Assert.Same(copiedHead.GetComponent<Piece>(), copied.Partner);
        Assert.Same(board, copied.Board);
        Assert.Equal([copiedHead, board], copied.Parts);
        Assert.NotSame(piece.Parts, copied.Parts);
        Assert.Same(copiedHead.Transform, Assert.Single(copied.Anchors));
        Assert.Same(copiedHead.GetComponent<Piece>(), copied.Grid[1, 0]);
        // Writing through the copy and reading the original shows that the array itself was
        // duplicated, not just the reference to it.
        copied.Numbers[0] = 99;
        Assert.Equal(1, piece.Numbers[0]);

        // A handler bound to the template's own component is bound to the copy's.
        copied.Touch();
        Assert.Equal((0, 1), (piece.TouchCount, copied.TouchCount));
    }

    [Fact]
    public void Hidden_parts_of_a_template_stay_hidden_and_sleep_in_the_copy()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("t");
        var hiddenChild = new SceneObject("hidden");
        hiddenChild.Transform.SetParent(template.Transform);
        hiddenChild.AddComponent<Marker>();
        // The child is hidden on its own as well as through its parent, so showing the copy's root
        // later must not reveal it.
        hiddenChild.SetActive(false);
        template.SetActive(false);

        var copy = SceneObject.Instantiate(template);

        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        var copiedChild = copy.Transform.Find("hidden")!.SceneObject;
        Assert.False(copiedChild.ActiveSelf);
        Assert.False(copiedChild.GetComponent<Marker>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void The_generic_overload_returns_the_copys_matching_component_and_a_destroyed_copy_leaves_the_template()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("t");
        // The marker is added ahead of the piece, so the object holds more than one component and
        // the overload has to pick the counterpart of the one it was given.
        template.AddComponent<Marker>();
        var piece = template.AddComponent<Piece>();
        piece.Value = 3;

        // Passing a component copies the whole object it sits on and returns the matching
        // component from the new object.
        var copy = SceneObject.Instantiate(piece);
        Assert.Equal(3, copy.Value);
        Assert.NotSame(template, copy.SceneObject);

        SceneObject.Destroy(copy.SceneObject);
        // Destruction takes effect at the end of a frame, so a step is needed before IsDestroyed
        // can be true.
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(piece.IsDestroyed);
        Assert.Same(template, SceneObject.Find("t"));
    }
}
