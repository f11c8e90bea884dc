using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// What every walking character on the floor is built from: the root's agent and body collider
/// with the rigged character under it, its walker, and a customer's bubble with the smiley that
/// takes its place once the customer is served. Shoppers, hall visitors and workers differ only
/// in speed, how carefully they avoid each other and what they carry.
/// </summary>
public static class CharacterBodies
{
    /// <summary>The radius of a person's trigger capsule, and of its walking agent.</summary>
    public const float BodyRadius = 0.35f;

    /// <summary>The height of a person's trigger capsule; its middle is the middle of the drawn body.</summary>
    public const float BodyHeight = 1.8f;

    /// <summary>The agent and the body collider on <paramref name="root"/>, and the rigged "Character" under it.</summary>
    public static (NavAgent Agent, GameObject Character, CharacterRig Rig) Body(GameObject root, CharacterLook look, float speed, AvoidanceQuality avoidance)
    {
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = BodyRadius;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 540f;
        agent.AvoidanceQuality = avoidance;

        BodyCollider(root);
        var character = new GameObject("Character", root.Transform);
        CharacterRig rig = CharacterRig.Build(character, look);
        return (agent, character, rig);
    }

    /// <summary>A person's trigger capsule, 1.8 m tall, on <paramref name="owner"/>: what pads, mats and piles feel.</summary>
    public static CapsuleCollider BodyCollider(GameObject owner)
    {
        CapsuleCollider body = owner.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        body.Radius = BodyRadius;
        body.Height = BodyHeight;
        body.IsTrigger = true;
        return body;
    }

    /// <summary>The walker that moves <paramref name="agent"/> and plays <paramref name="rig"/>'s walk.</summary>
    public static Walker AddWalker(GameObject root, NavAgent agent, CharacterRig rig)
    {
        Walker walker = root.AddComponent<Walker>();
        walker.agent = agent;
        walker.animator = rig.Animator;
        return walker;
    }

    /// <summary>
    /// The bubble over a customer's head: the wanted product's picture and a bold "taken/wanted"
    /// big enough to read from the market camera; then the hidden smiley.
    /// </summary>
    public static CustomerBubble Bubble(GameObject root, Color background)
    {
        // No wider than a customer's shoulders and a little more, so neighbours' bubbles stay apart.
        Canvas bubble = Ui.NewWorldCanvas("Bubble", root.Transform, new Vector2(140f, 66f));
        bubble.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);

        // Customers standing close together would cover each other's bubbles: the bubbles take turns in height.
        bubble.GameObject.AddComponent<StackedBubble>();

        // Tipped back toward the market camera above (the customers turn only its yaw), so its
        // count is not squashed flat and stays large enough to be drawn.
        bubble.Transform.LocalRotation = Mathx.Euler(40f, 0f, 0f);
        Image back = Ui.NewImage("Background", bubble.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 66f), background, Sprite.RoundedRectOf(22f));
        back.RaycastTarget = false;
        Image picture = Ui.NewImage("Product", bubble.Transform, new Vector2(0.5f, 0.5f), new Vector2(-37f, 0f), new Vector2(54f, 54f), Color.White, Sprite.Circle);
        picture.RaycastTarget = false;
        Text count = Ui.NewText("Count", bubble.Transform, new Vector2(0.5f, 0.5f), new Vector2(26f, 0f), new Vector2(84f, 60f), "0/1", 44f, Color.FromHex("#1E2633"));
        count.Bold = true;

        var smiley = new GameObject("Smiley", root.Transform);
        smiley.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        smiley.AddVisual("Face", PrimitiveMesh.Sphere, Color.FromHex("#FFD93D"), Vector3.Zero, new Vector3(0.4f));
        smiley.SetActive(false);
        return new CustomerBubble(bubble.Transform, back, picture, count, smiley);
    }
}

/// <summary>A customer's bubble: its canvas, background, product picture, count, and the smiley shown once served.</summary>
public readonly record struct CustomerBubble(Transform Root, Image Background, Image Picture, Text Count, GameObject Smiley);
