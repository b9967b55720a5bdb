/*
 * Runs the client van's visits to the orders yard and builds the yard from layout data. Create
 * places the scenery, four route points and a hidden van, and stores them in the view's fields,
 * which the routines then rely on. Arrive takes the van from the start point through the mid point
 * to the loading stop; Leave takes it back through the mid point to the end point and hides it.
 * Both hold Moving true while they run, and Leave expects the van where Arrive left it.
 */
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The orders yard: the client van drives in, waits at the loading stop while soldiers board, and drives away.</summary>
public sealed class YardView : OrdersView
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>The van's speed on every leg, in units per second.</summary>
    public const float SPEED = 15f;

    /// <summary>
    /// Create fills this and the four points after AddComponent has returned, so code that runs
    /// while the component is being attached would still find null here.
    /// </summary>
    internal Transform m_Van = null!;
    internal Transform m_StartVanPos = null!;
    internal Transform m_MidVanPos = null!;
    internal Transform m_Mid2VanPos = null!;
    internal Transform m_EndVanPos = null!;
    internal MoneyTextFx? m_MoneyFx;

    /// <summary>The client van.</summary>
    public Transform Van => m_Van;

    public Transform LoadingStop => m_Mid2VanPos;

    public MoneyTextFx? MoneyFx => m_MoneyFx;

    /// <summary>
    /// Moving turns false only once the van stands at the loading stop, so a routine stopped
    /// halfway leaves it true.
    /// </summary>
    public override IEnumerator<Wait> Arrive()
    {
        Moving = true;
        m_Van.SceneObject.SetActive(true);
        // The van still stands at the end point after an earlier visit, so it is put back at the
        // start before each drive.
        m_Van.Position = m_StartVanPos.Position;
        // This turn is not waited for: the van swings round while it is already driving. The turn
        // at the mid point below is waited for, so the van lines up with that point's forward
        // direction before it goes on to the stop.
        m_Van.RotateTo(m_MidVanPos, 0.5f);
        yield return Wait.For(m_Van.MoveTo(m_MidVanPos, SPEED, false));
        yield return Wait.For(m_Van.WaitForRotateTo(m_MidVanPos.Position + m_MidVanPos.Forward, 0.5f));
        yield return Wait.Seconds(0.6f);
        yield return Wait.For(m_Van.MoveTo(m_Mid2VanPos, SPEED, false));
        Moving = false;
    }

    public override IEnumerator<Wait> Leave()
    {
        Moving = true;
        yield return Wait.For(m_Van.MoveTo(m_MidVanPos, SPEED, false));
        m_Van.RotateTo(m_EndVanPos, 0.5f);
        yield return Wait.For(m_Van.MoveTo(m_EndVanPos, SPEED, false));
        // Hidden only after the last leg has finished; the next Arrive shows the van again.
        m_Van.SceneObject.SetActive(false);
        Moving = false;
    }

    /// <summary>
    /// Without an effect nothing happens, and the income is not even formatted. A second call
    /// during the effect's 1.2 seconds replaces the text and starts the rise again.
    /// </summary>
    public override void PlayMoneyFx(BigDecimal income) => m_MoneyFx?.Play("+" + Money.Format(income));

    /// <summary>Builds the yard: a sand pad with a fence and a loading dock, the four van points and the van (hidden).</summary>
    public static YardView Create(Scene scene, Transform? parent, BaseLayout.YardData yard)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject("Orders Yard", parent);
            // Set before the route points are made: they are children with world positions, so
            // moving the yard afterwards would carry them off their layout places.
            obj.Transform.Position = BaseLayout.At(yard.Position);
            YardView view = obj.AddComponent<YardView>();
            float w = yard.Size[0], d = yard.Size[1];
            ModelKit.Part(obj.Transform, "Pad", ShapeKind.Box, new Vector3(0f, 0.02f, 0f), new Vector3(w, 0.04f, d), Palette.Sand).Lit = false;
            ModelKit.Part(obj.Transform, "Fence Back", ShapeKind.Box, new Vector3(0f, 0.5f, d / 2f), new Vector3(w, 1f, 0.15f), Palette.WoodLight);
            ModelKit.Part(obj.Transform, "Fence Left", ShapeKind.Box, new Vector3(-w / 2f, 0.5f, 0f), new Vector3(0.15f, 1f, d), Palette.WoodLight);
            ModelKit.Part(obj.Transform, "Fence Right", ShapeKind.Box, new Vector3(w / 2f, 0.5f, 0f), new Vector3(0.15f, 1f, d), Palette.WoodLight);
            ModelKit.Part(obj.Transform, "Dock", ShapeKind.Box, new Vector3(0f, 0.5f, d / 2f - 2f), new Vector3(8f, 1f, 3f), Palette.Concrete);
            ModelKit.Part(obj.Transform, "Dock Roof", ShapeKind.Wedge, new Vector3(0f, 3.2f, d / 2f - 2f), new Vector3(9f, 1.2f, 4f), Palette.Red);
            ModelKit.Part(obj.Transform, "Pillar L", ShapeKind.Box, new Vector3(-4f, 1.8f, d / 2f - 3.3f), new Vector3(0.25f, 2.6f, 0.25f), Palette.Metal);
            ModelKit.Part(obj.Transform, "Pillar R", ShapeKind.Box, new Vector3(4f, 1.8f, d / 2f - 3.3f), new Vector3(0.25f, 2.6f, 0.25f), Palette.Metal);
            // With w = 20 the crates stand at x = -8, -6.7 and -5.4, leaving gaps of 0.3. Below a
            // width of 18.2 the last one would run into the dock, whose left edge is at -4.
            for (int i = 0; i < 3; i++)
                ModelKit.Part(obj.Transform, $"Crate {i}", ShapeKind.Box, new Vector3(-w / 2f + 2f + i * 1.3f, 0.5f, d / 2f - 1.2f), new Vector3(1f, 1f, 1f), Palette.Wood);
            view.m_StartVanPos = Point(scene, obj.Transform, "Van Start", BaseLayout.At(yard.VanStart), 0f);
            view.m_MidVanPos = Point(scene, obj.Transform, "Van Mid", BaseLayout.At(yard.VanMid), yard.VanMidAngle);
            view.m_Mid2VanPos = Point(scene, obj.Transform, "Van Loading Stop", BaseLayout.At(yard.VanMid2), yard.VanMidAngle);
            view.m_EndVanPos = Point(scene, obj.Transform, "Van End", BaseLayout.At(yard.VanEnd), 0f);
            SceneObject van = scene.CreateObject("Client Van", obj.Transform, active: false);
            van.Transform.Position = view.m_StartVanPos.Position;
            BuildVan(van.Transform);
            view.m_Van = van.Transform;
            view.m_MoneyFx = MoneyTextFx.Create(obj.Transform, new Vector3(0f, 4.5f, 0f));
            // Replaces the local position given above, which is over the yard's centre, with one
            // 4.5 units over the loading stop.
            view.m_MoneyFx.Transform.Position = view.m_Mid2VanPos.Position + new Vector3(0f, 4.5f, 0f);
            return view;
        }
    }

    /// <summary>Marks the yard's pad, fences and dock static; the van and the money text stay dynamic.</summary>
    public void MarkStillPartsStatic()
    {
        // The order matters: the van is a child of the yard and gets marked too, so it has to be
        // unmarked afterwards.
        ShapeRenderer.MarkStatic(SceneObject);
        ShapeRenderer.MarkStatic(m_Van.SceneObject, isStatic: false);
    }

    /// <summary>
    /// The angle is in degrees about the vertical: 0 faces +z, 90 faces +x.
    /// </summary>
    private static Transform Point(Scene scene, Transform parent, string name, Vector3 world, float angle)
    {
        SceneObject p = scene.CreateObject(name, parent);
        p.Transform.Position = world;
        p.Transform.Rotation = ModelKit.Yaw(angle);
        return p.Transform;
    }

    /// <summary>A white delivery van with a blue stripe (about 140 triangles).</summary>
    private static void BuildVan(Transform van)
    {
        // The van's front is +z. Body and cab meet at z = 1.7, and the stripes and windshield
        // stand out slightly from the faces behind them so that they stay visible.
        ModelKit.Part(van, "Body", ShapeKind.Box, new Vector3(0f, 1.45f, -0.4f), new Vector3(2.2f, 1.9f, 4.2f), Palette.White);
        ModelKit.Part(van, "Cab", ShapeKind.Box, new Vector3(0f, 1.15f, 2.25f), new Vector3(2.2f, 1.3f, 1.1f), Palette.White);
        ModelKit.Part(van, "Windshield", ShapeKind.Box, new Vector3(0f, 1.45f, 2.81f), new Vector3(1.9f, 0.55f, 0.05f), Palette.Glass);
        ModelKit.Part(van, "Stripe L", ShapeKind.Box, new Vector3(-1.11f, 1.3f, -0.4f), new Vector3(0.03f, 0.35f, 4.2f), Palette.Blue);
        ModelKit.Part(van, "Stripe R", ShapeKind.Box, new Vector3(1.11f, 1.3f, -0.4f), new Vector3(0.03f, 0.35f, 4.2f), Palette.Blue);
        ModelKit.Wheel(van, "Wheel FL", new Vector3(-1.1f, 0.4f, 1.9f), 0.8f, 0.35f);
        ModelKit.Wheel(van, "Wheel FR", new Vector3(1.1f, 0.4f, 1.9f), 0.8f, 0.35f);
        ModelKit.Wheel(van, "Wheel BL", new Vector3(-1.1f, 0.4f, -1.6f), 0.8f, 0.35f);
        ModelKit.Wheel(van, "Wheel BR", new Vector3(1.1f, 0.4f, -1.6f), 0.8f, 0.35f);
    }
}
