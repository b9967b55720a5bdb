using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>A gate barrier: its arm goes up while any vehicle is inside its trigger and comes down when the last one has left.</summary>
public sealed class Barrier : Component, ITriggerHandler
{
    public const float ARM_TIME = 0.5f;

    private static readonly int s_OpenId = Animator.StringToHash("Open");
    private static readonly int s_CloseId = Animator.StringToHash("Close");

    internal Animator? m_Animator;
    internal Transform? m_Arm;
    private int m_Counter;
    private bool m_Opened;

    /// <summary>Whether the arm is up.</summary>
    public bool Opened => m_Opened;

    /// <summary>Objects inside the trigger. Above 0 while closed opens the barrier; exactly 0 while open closes it.</summary>
    public int Counter
    {
        get => m_Counter;
        set
        {
            m_Counter = value;
            if (value > 0 && !m_Opened)
            {
                m_Opened = true;
                m_Animator?.Play(s_OpenId, 0, 0f);
                m_Arm?.DOLocalRotate(new Vector3(0f, 0f, 80f), ARM_TIME);
            }
            else if (value == 0 && m_Opened)
            {
                m_Opened = false;
                m_Animator?.Play(s_CloseId, 0, 0f);
                m_Arm?.DOLocalRotate(Vector3.Zero, ARM_TIME);
            }
        }
    }

    public void OnTriggerEnter(Collider other) => Counter++;

    public void OnTriggerExit(Collider other) => Counter--;

    private static AnimatorController? s_Controller;

    private static AnimatorController Controller => s_Controller ??= new AnimatorController("Barrier")
        .AddState("Close", ARM_TIME)
        .AddState("Open", ARM_TIME);

    /// <summary>Builds a gate across the road at a point: two posts, a striped arm and a trigger box over the road.</summary>
    public static Barrier Create(Scene scene, Transform? parent, Vector3 position, float angle, float roadWidth)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject("Gate Barrier", parent);
            obj.Transform.Position = position;
            obj.Transform.Rotation = ModelKit.Yaw(angle);
            Barrier barrier = obj.AddComponent<Barrier>();
            barrier.m_Animator = obj.AddComponent<Animator>();
            barrier.m_Animator.Controller = Controller;
            float half = roadWidth / 2f + 0.6f;
            // The road runs along the barrier's forward axis; the arm lies across it, along x.
            ModelKit.Part(obj.Transform, "Post", ShapeKind.Box, new Vector3(-half, 0.6f, 0f), new Vector3(0.5f, 1.2f, 0.5f), Palette.Concrete);
            ModelKit.Part(obj.Transform, "Rest", ShapeKind.Box, new Vector3(half, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f), Palette.Concrete);
            Transform arm = ModelKit.Node(obj.Transform, "Arm", new Vector3(-half, 1.1f, 0f));
            int stripes = 5;
            float length = 2f * half, piece = length / stripes;
            for (int i = 0; i < stripes; i++)
                ModelKit.Part(arm, $"Stripe {i}", ShapeKind.Box, new Vector3(piece * (i + 0.5f), 0f, 0f), new Vector3(piece, 0.18f, 0.14f), i % 2 == 0 ? Palette.Red : Palette.White);
            barrier.m_Arm = arm;
            BoxCollider trigger = obj.AddComponent<BoxCollider>();
            trigger.Center = new Vector3(0f, 1f, 0f);
            trigger.Size = new Vector3(roadWidth, 2f, 14f);
            trigger.IsTrigger = true;
            return barrier;
        }
    }
}
