using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>Runs the tutorial's steps one after another, freezing the interface while a step talks and points.</summary>
/// <remarks>
/// Only the index of the next step is saved: a step interrupted by quitting runs again from its beginning. While a step
/// runs only the button the pointer marks can be pressed, world taps work only while the arrow shows, and the back key
/// does nothing.
/// </remarks>
public partial class TutorialManager : Component, ISaveable
{
    /// <summary>Seconds after the start before any step may begin.</summary>
    public const float START_DELAY = 0.1f;

    /// <summary>How far above its target the world arrow's tip floats.</summary>
    public const float ARROW_HEIGHT = 6f;

    internal TutorialDialog? m_Dialog;
    internal WorldAnchor? m_Arrow;
    internal TutorialPointer? m_Pointer;
    internal Transform? m_Canvas;
    internal HUD? m_Hud;
    internal readonly List<BaseTutorialStep> m_Steps = new();
    internal bool m_TutorialInProgress;
    /// <summary>The buttons the running step holds (every button under the canvas when the step began).</summary>
    internal readonly List<Button> m_AllButtons = new();
    internal float m_StartTime;
    private int m_CurrentStep;
    private bool m_Started;
    private bool m_Frozen;
    private Vector3? m_Framed;
    private (int Width, int Height, int Clear) m_FramedFor;

    /// <summary>Raised whenever the index of the next step changes.</summary>
    public event Action? CurrentStepChanged;

    /// <summary>Index of the next step to run; 0 for a new game.</summary>
    public int CurrentStep
    {
        get => m_CurrentStep;
        set
        {
            m_CurrentStep = value;
            CurrentStepChanged?.Invoke();
        }
    }

    public IReadOnlyList<BaseTutorialStep> Steps => m_Steps;

    public bool InProgress => m_TutorialInProgress;

    public bool Finished => m_CurrentStep >= m_Steps.Count;

    /// <summary>Marks every step done (a played game, or a scene that is not about the tutorial).</summary>
    public void Finish() => CurrentStep = m_Steps.Count;

    public TutorialDialog? Dialog => m_Dialog;

    public bool ArrowShown => m_Arrow is { SceneObject.ActiveSelf: true };

    public bool PointerShown => m_Pointer is { SceneObject.ActiveSelf: true };

    public TutorialPointer? Pointer => m_Pointer;

    public WorldAnchor? Arrow => m_Arrow;

    /// <summary>Sets the scene's pieces (before the start).</summary>
    public void SetSceneData(TutorialDialog dialog, WorldAnchor arrow, TutorialPointer pointer, Transform canvas, HUD hud,
        IEnumerable<BaseTutorialStep> steps)
    {
        m_Dialog = dialog;
        m_Arrow = arrow;
        m_Pointer = pointer;
        m_Canvas = canvas;
        m_Hud = hud;
        m_Steps.Clear();
        m_Steps.AddRange(steps);
    }

    /// <summary>Runs once, on the first frame after the start step built the base the steps talk about.</summary>
    private void StartTutorial()
    {
        foreach (BaseTutorialStep step in m_Steps) step.Init(this);
        m_StartTime = Scene.Time.Time;
        m_Started = true;
    }

    protected override void OnDestroy()
    {
        // A scene torn down during a step leaves no blocker behind.
        if (m_Frozen) Unfreeze();
        PopupState.Current.Held = false;
    }

    /// <summary>True while no step may begin this frame.</summary>
    public bool SkipUpdate =>
        !m_Started
        || m_TutorialInProgress
        || m_CurrentStep >= m_Steps.Count
        || Popup.AnyActive
        || Scene.Time.Time - m_StartTime < START_DELAY
        || !m_Steps[m_CurrentStep].CanStart();

    protected override void Update()
    {
        if (!m_Started) StartTutorial();
        // A window resized while a step shows its target (or sized only after the step began), or a call that came up
        // over the target meanwhile, frames it again; a call that leaves it clear moves nothing under the player's finger.
        if (m_Framed is { } framed && m_FramedFor != (Scene.Screen.Width, Scene.Screen.Height, ShownKeepClear()))
        {
            if (m_FramedFor.Width == Scene.Screen.Width && m_FramedFor.Height == Scene.Screen.Height && !KeepClearCovers(framed))
                m_FramedFor = (Scene.Screen.Width, Scene.Screen.Height, ShownKeepClear());
            else FocusOnTarget(framed);
        }
        if (SkipUpdate) return;
        m_TutorialInProgress = true;
        DisableButtons();
        StartRoutine(RunStep(m_Steps[m_CurrentStep]));
    }

    private IEnumerator<Wait> RunStep(BaseTutorialStep step)
    {
        step.Postponed = false;
        yield return Wait.For(step.ShowTutorial());
        EnableButtons();
        m_Framed = null;
        m_TutorialInProgress = false;
        if (!step.Postponed) CurrentStep = m_CurrentStep + 1;
        HideArrow();
        HidePointer();
        HideOneMessage();
    }

    /// <summary>Freezes the camera, world taps, the back key and every button of the interface.</summary>
    /// <remarks>The buttons are held (<see cref="Selectable.Held"/>), not switched off: their owners keep setting their own
    /// flag meanwhile (a mission reached during a step turns its reward button on), and that flag is what they have after
    /// the step.</remarks>
    public void DisableButtons()
    {
        if (!m_Frozen) CameraMove.BlockMove(true);
        m_Frozen = true;
        Popup.Hold(true);
        ClickableObjectsController.BlockClick(true);
        if (MappingController.HasInstance) MappingController.Instance.Block(true);
        m_AllButtons.Clear();
        // Collected now, not at the start: buttons built since (list rows, popups) are held as well.
        if (m_Canvas is not null) m_AllButtons.AddRange(m_Canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true));
        foreach (Button button in m_AllButtons) button.Held = true;
    }

    /// <summary>Releases the freeze; every button answers to its own flag again.</summary>
    public void EnableButtons()
    {
        Unfreeze();
        foreach (Button button in m_AllButtons)
        {
            if (!button.IsDestroyed) button.Held = false;
        }
        m_AllButtons.Clear();
        // Last: what waited for the step (the welcome-back income, ...) opens now, with every button answering.
        Popup.Hold(false);
    }

    /// <summary>Lets one button answer while the interface is frozen (the one a step marks).</summary>
    public static void Release(Button button) => button.Held = false;

    private void Unfreeze()
    {
        if (MappingController.HasInstance) MappingController.Instance.Block(false);
        if (m_Frozen) CameraMove.BlockMove(false);
        m_Frozen = false;
        if (!ArrowShown) ClickableObjectsController.BlockClick(false);
    }

    /// <summary>Messages the player taps through; done after the last tap.</summary>
    public IEnumerator<Wait> Speech(IReadOnlyList<string> messages, bool left)
    {
        if (m_Dialog is null) yield break;
        yield return Wait.For(m_Dialog.Speech(messages, left));
    }

    public void ShowOneMessage(string message, bool left) => m_Dialog?.ShowOneMessage(message, left);

    public void HideOneMessage() => m_Dialog?.HideOneMessage();

    /// <summary>Points at a button and waits for its click; the button is the only one that can be pressed meanwhile.</summary>
    /// <param name="mark">The part of the button the hand's tip marks (its price plate); the whole button by default.</param>
    /// <param name="stillThere">When given, the wait also ends (with no click) as soon as this turns false: a button that
    /// can go away by itself is never pointed at once it has gone.</param>
    /// <remarks>The hand picks its side itself, where it covers no text (<see cref="TutorialPointer"/>).</remarks>
    public IEnumerator<Wait> PointerTo(Button target, bool onHud, RectTransform? mark = null, Func<bool>? stillThere = null)
    {
        if (m_Pointer is null) yield break;
        if (onHud && m_Hud is not null)
        {
            while (!m_Hud.IsShowed)
            {
                if (stillThere?.Invoke() == false) yield break;
                yield return Wait.Frame;
            }
        }
        m_Pointer.Target = target.GetComponent<RectTransform>();
        m_Pointer.Mark = mark;
        m_Pointer.SceneObject.SetActive(true);
        m_Pointer.Transform.SetAsLastSibling();
        Release(target);
        target.Interactable = true;
        bool clicked = false;
        void OnClicked() => clicked = true;
        target.Clicked += OnClicked;
        try
        {
            while (!clicked && stillThere?.Invoke() != false) yield return Wait.Frame;
        }
        finally
        {
            target.Clicked -= OnClicked;
        }
    }

    /// <summary>Canvas units the arrow's picture is long (it hangs above the point it marks).</summary>
    public const float ARROW_LENGTH = 72f;

    /// <summary>Canvas units kept above the arrow's place for lifting it off a caption at its point, and its bob.</summary>
    public const float ARROW_LIFT_ROOM = 56f;

    /// <summary>Canvas units at the bottom of the view kept for the HUD's buttons.</summary>
    public const float HUD_BOTTOM = 150f;

    /// <summary>Interface elements that stand over the view and that a framed target and its arrow keep clear of (the
    /// sleeping-driver call above the HUD's buttons).</summary>
    internal readonly List<RectTransform> m_KeepClear = new();

    private int ShownKeepClear() => m_KeepClear.Count(Shown);

    /// <summary>Shown now: active, and not in a hidden part of the interface (the HUD hides during the greeting).</summary>
    private static bool Shown(RectTransform keep) =>
        !keep.IsDestroyed && keep.SceneObject.ActiveInHierarchy && CanvasGroup.AllowsInteraction(keep.SceneObject);

    /// <summary>Flies the camera so that a target shows in the part of the view the speech box leaves free (below it,
    /// above the HUD's buttons, clear of what else stands over the view), with room for the arrow above it.</summary>
    /// <remarks>The middle of the free band comes first; where something stands in it, a place at the right or the left
    /// of the view with the whole height below the box.</remarks>
    public void FocusOnTarget(Vector3 point)
    {
        RectTransform? box = m_Dialog?.LayoutRect;
        int width = Scene.Screen.Width, height = Scene.Screen.Height;
        m_Framed = point;
        m_FramedFor = (width, height, ShownKeepClear());
        if (box is null || width <= 0 || height <= 0)
        {
            CameraMove.FocusTo(point);
            return;
        }
        float scale = box.CanvasScale;
        float top = box.ScreenRect.Bottom + 12f * scale;
        float bottom = height - HUD_BOTTOM * scale;
        if (bottom - top < 160f * scale) bottom = height - 20f * scale;
        var clear = new List<UiRect>();
        foreach (RectTransform keep in m_KeepClear)
        {
            if (Shown(keep)) clear.Add(keep.ScreenRect);
        }
        Vector3? first = null;
        foreach (float x in (float[])[0.5f, 0.78f, 0.22f])
        {
            Vector3 focus = Place(point, new Vector2(width * x, (top + bottom) / 2f), top, height, scale, out UiRect taken);
            first ??= focus;
            if (!clear.Exists(c => TutorialPointer.Overlaps(c, taken)))
            {
                CameraMove.FocusTo(focus);
                return;
            }
        }
        CameraMove.FocusTo(first ?? point);
    }

    /// <summary>Whether something that stands over the view now covers a point where it shows, or its arrow above it.</summary>
    private bool KeepClearCovers(Vector3 point)
    {
        if (CameraMove.Instance is not { Camera: { } camera } || m_Dialog?.LayoutRect is not { } box) return true;
        Vector3 at = camera.WorldToScreenPoint(point);
        Vector3 tip = camera.WorldToScreenPoint(point + new Vector3(0f, ARROW_HEIGHT, 0f));
        float scale = box.CanvasScale, half = ARROW_LENGTH / 2f * scale;
        float top = tip.Y - (ARROW_LENGTH + ARROW_LIFT_ROOM) * scale;
        var taken = new UiRect(at.X - half, top, 2f * half, at.Y + 30f * scale - top);
        return m_KeepClear.Exists(k => Shown(k) && TutorialPointer.Overlaps(k.ScreenRect, taken));
    }

    /// <summary>The focus that shows the point at a screen place, moved down as far as its arrow needs to stay below
    /// <paramref name="top"/>; <paramref name="taken"/> is what the point and its arrow then cover on screen.</summary>
    private static Vector3 Place(Vector3 point, Vector2 want, float top, float height, float scale, out UiRect taken)
    {
        Vector3 focus = CameraMove.FocusFor(point, want) ?? point;
        float arrowTop = want.Y - (ARROW_LENGTH + ARROW_LIFT_ROOM) * scale;
        // The arrow hangs above the point: when its top would reach the box, the point goes lower in the free part.
        if (CameraMove.ScreenPointAfterFocus(focus, point + new Vector3(0f, ARROW_HEIGHT, 0f)) is { } tip)
        {
            arrowTop = tip.Y - (ARROW_LENGTH + ARROW_LIFT_ROOM) * scale;
            if (arrowTop < top)
            {
                want.Y = MathF.Min(want.Y + top - arrowTop, height - 40f * scale);
                focus = CameraMove.FocusFor(point, want) ?? focus;
                arrowTop = top;
            }
        }
        float half = ARROW_LENGTH / 2f * scale;
        taken = new UiRect(want.X - half, arrowTop, 2f * half, want.Y + 30f * scale - arrowTop);
        return focus;
    }

    /// <summary>Shows the world arrow over a target; world taps work again while it shows.</summary>
    public void ArrowTo(Transform target)
    {
        if (m_Arrow is null) return;
        if (!ArrowShown) ClickableObjectsController.BlockClick(false);
        m_Arrow.Target = target;
        m_Arrow.Offset = new System.Numerics.Vector3(0f, ARROW_HEIGHT, 0f);
        m_Arrow.SceneObject.SetActive(true);
    }

    public void HideArrow() => m_Arrow?.SceneObject.SetActive(false);

    public void HidePointer()
    {
        if (m_Pointer is null) return;
        m_Pointer.Target = null;
        m_Pointer.SceneObject.SetActive(false);
    }

    public ISaveData Serialize() => new SaveData { CurrentStep = m_CurrentStep };

    public void Deserialize(ISaveData? saveData)
    {
        if (saveData is not SaveData data) return;
        // A damaged index never replays the greeting over a played game nor skips past the end by more than the end.
        CurrentStep = Math.Max(0, data.CurrentStep);
    }
}
