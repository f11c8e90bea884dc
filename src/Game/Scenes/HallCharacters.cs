/*
 * Builds customer templates, one per look, by passing a build callback for each kind to Make.
 * Every callback first calls Body, which puts the shared character, walker and bubble on the root
 * and returns them as Parts, then adds its own customer component and points that component's
 * fields at those parts. Seated does this wiring for the sushi customers and spectators, while
 * Visitor does its own. Visitors and sushi customers are made once per run, spectators on each
 * call, since their values come from a plan.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The aquarium hall's customer templates: rigged characters with a walker, a bubble and a smiley, then each kind's own parts.</summary>
public static class HallCharacters
{
    /// <summary>
    /// Must stay above Visitors and SushiCustomers: static initializers run in textual order, and
    /// both call Make, which would find this array still null.
    /// </summary>
    private static readonly CharacterLook[] Looks =
    {
        new(Color.FromHex("#7FC8E8"), Color.FromHex("#F5D0A9"), Color.FromHex("#2D3748")),
        new(Color.FromHex("#F2C14E"), Color.FromHex("#C98E6B"), Color.FromHex("#4A5568")),
        new(Color.FromHex("#9BD49B"), Color.FromHex("#8D5B3E"), Color.FromHex("#3A4660"), 1.7f),
    };

    public static Prefab[] Visitors { get; } = Make("AquariumVisitor", Visitor);

    public static Prefab[] SushiCustomers { get; } = Make("SushiCustomer", (root, look) =>
    {
        Parts parts = Body(root, look);
        AISushiCustomer customer = root.AddComponent<AISushiCustomer>();
        Seated(customer, parts);
        customer._imageBG = parts.Background;

        // Seated south of the bar, a bubble over the head would hide the plate from the camera: it moves to the right of the plate.
        customer.seatedBubbleMove = new Vector3(1.05f, 0f, 0f);
    });

    /// <summary>Spectators who watch <see cref="HallPlan.WatchSeconds"/> of show and pay the plan's notes.</summary>
    public static Prefab[] Spectators(HallPlan plan) => Make("Spectator", (root, look) =>
    {
        Parts parts = Body(root, look);
        ShowCustomer spectator = root.AddComponent<ShowCustomer>();
        Seated(spectator, parts);
        spectator.waitTime = plan.WatchSeconds;
        spectator.banknotCount = plan.ShowNotes;
        spectator.moneyValue = plan.ShowNoteValue;
        Image progress = Ui.NewImage("Progress", parts.Bubble, new Vector2(0.5f, 0.5f), new Vector2(0f, -44f), new Vector2(120f, 16f), Color.FromHex("#4DBB6A"), Sprite.RoundedRectOf(8f));
        progress.FillMethod = FillMethod.Horizontal;
        // Starts empty and switched off; with a horizontal fill, an amount of 0.5 shows 60 of the
        // bar's 120 units.
        progress.FillAmount = 0f;
        progress.RaycastTarget = false;
        progress.GameObject.SetActive(false);
        spectator.progressImage = progress;
        // Over the bubble and risen with it, when the bubbles take turns in height.
        var question = new GameObject("Question", parts.Bubble);
        const float questionRise = 0.75f, questionSize = 0.6f;
        question.Transform.LocalPosition = new Vector3(0f, questionRise, 0f);
        question.AddComponent<WorldText>().Set("?", questionSize, Color.FromHex("#F2A65A"));
        question.SetActive(false);

        // The bubbles keep apart by their boxes: the spectator's box reaches over its "?".
        StackedBubble stacked = parts.Bubble.GameObject.GetComponent<StackedBubble>()!;
        // The "?" tops out at 0.75 + 0.6 / 2 = 1.05 over the bubble's origin; taking off half the
        // box height leaves only the part that sticks out. A box 1 high would give 0.55. This
        // needs a StackedBubble already on the bubble's root, put there by Body.
        stacked.above = questionRise + (questionSize / 2f) - (stacked.size.Y / 2f);
        spectator.questionPNG = question;
        spectator.productBGImage = parts.Background.GameObject;
    });

    private static Prefab[] Make(string name, Action<GameObject, CharacterLook> build)
    {
        var templates = new Prefab[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            // A fresh local per pass, so each callback keeps its own look. Capturing i instead
            // would share one variable, which ends at Looks.Length, out of range for a callback
            // run after the loop.
            CharacterLook look = Looks[i];
            templates[i] = new Prefab(name, root => build(root, look));
        }

        return templates;
    }

    private static void Visitor(GameObject root, CharacterLook look)
    {
        Parts parts = Body(root, look);
        // Hung under the character when a child of that name is found, otherwise under the root,
        // so the stack base has a parent either way.
        var back = new GameObject("StackBase", root.Transform.Find("Character") ?? root.Transform);
        back.Transform.LocalPosition = PlayerBuilder.StackBase;
        StackCollectAquarium stack = root.AddComponent<StackCollectAquarium>();
        stack.stackStepOffset = GoodsLook.ItemHeight;
        stack.stackLevel_1_PosList = new[] { back.Transform };
        // All three levels share one array with a single slot, so a visitor stacks in the same
        // place at every level, and an in-place change to one list shows in all.
        stack.stackLevel_2_PosList = stack.stackLevel_1_PosList;
        stack.stackLevel_3_PosList = stack.stackLevel_1_PosList;
        var hands = new GameObject("BoxInHands", root.Transform);
        hands.Transform.LocalPosition = new Vector3(0f, 1.0f, 0.5f);

        AquariumCustomer visitor = root.AddComponent<AquariumCustomer>();
        visitor.agent = parts.Agent;
        visitor.animator = parts.Rig.Animator;
        visitor.walker = parts.Walker;
        visitor.aiStackCollect = stack;
        // Stack and visitor refer to each other, so this link waits until both components exist.
        stack._aiCustomer = visitor;
        visitor.boxPosTR = hands.Transform;
        visitor._image = parts.Picture;
        visitor.stackText = parts.Count;
        visitor.canvasProduactTR = parts.Bubble;
        visitor.smileyGO = parts.Smiley;
    }

    /// <summary>
    /// Leaves out the bubble's background, which each seated kind stores in a field of its own.
    /// </summary>
    private static void Seated(SeatedCustomer customer, Parts parts)
    {
        customer.agent = parts.Agent;
        customer.animator = parts.Rig.Animator;
        customer.walker = parts.Walker;
        customer._image = parts.Picture;
        customer.stackText = parts.Count;
        customer.canvasProduactTR = parts.Bubble;
        customer.smileyGO = parts.Smiley;
    }

    private readonly record struct Parts(NavAgent Agent, Walker Walker, CharacterRig Rig, Transform Bubble, Image Background, Image Picture, Text Count, GameObject Smiley);

    /// <summary>
    /// The walker comes last because it takes the agent and rig. The character object is not kept
    /// in Parts, so Visitor looks it up by name.
    /// </summary>
    private static Parts Body(GameObject root, CharacterLook look)
    {
        (NavAgent agent, _, CharacterRig rig) = CharacterBodies.Body(root, look, 2.3f, AvoidanceQuality.Low);
        CustomerBubble bubble = CharacterBodies.Bubble(root, Color.FromHex("#E4F4FA"));
        Walker walker = CharacterBodies.AddWalker(root, agent, rig);
        return new Parts(agent, walker, rig, bubble.Root, bubble.Background, bubble.Picture, bubble.Count, bubble.Smiley);
    }

}
