using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The device back key (Escape): runs the top action of a stack whose bottom entry does nothing.</summary>
public sealed class MappingController : Singleton<MappingController>
{
    /// <summary>A stack that also allows removing an entry from the middle.</summary>
    public sealed class RemovableStack<T>
    {
        internal readonly List<T> m_Items = new();

        public int Count => m_Items.Count;

        public void Push(T item) => m_Items.Add(item);

        /// <summary>The top entry.</summary>
        public T Peek() => Peek(Count - 1);

        /// <exception cref="InvalidOperationException">The index is outside 0 to Count − 1.</exception>
        public T Peek(int index)
        {
            if (index < 0 || index >= m_Items.Count)
                throw new InvalidOperationException($"Tried to get element {index}, but I only have {m_Items.Count}");
            return m_Items[index];
        }

        /// <summary>Removes the first entry equal to the item, wherever it is.</summary>
        public bool Remove(T item) => m_Items.Remove(item);

        public bool Contains(T item) => m_Items.Contains(item);
    }

    internal readonly RemovableStack<Action> m_BackActionStack = new();
    internal bool m_Block;

    /// <summary>The back actions, bottom first.</summary>
    public RemovableStack<Action> BackActions => m_BackActionStack;

    /// <summary>Whether the back key is ignored.</summary>
    public bool IsBlocked => m_Block;

    /// <summary>Makes the back key close something: pushes the action unless an equal one is already registered.</summary>
    public void RegisterBack(Action action)
    {
        if (!m_BackActionStack.Contains(action)) m_BackActionStack.Push(action);
    }

    public void UnregisterBack(Action action) => m_BackActionStack.Remove(action);

    /// <summary>While true the back key does nothing.</summary>
    public void Block(bool value) => m_Block = value;

    protected override void OnAwake() => m_BackActionStack.Push(static () => { });

    protected override void Update()
    {
        if (m_Block || !Scene.Input.BackPressed) return;
        m_BackActionStack.Peek()();
    }
}
