using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>A scene-unique stack of pre-created objects made from one template: taken with <see cref="Pop"/>, given back with <see cref="Push"/>.</summary>
/// <remarks>The object pushed last comes out first. Objects handed out belong to their taker until pushed back.</remarks>
public abstract class ObjectPool<TItem, TObjectPool> : Singleton<TObjectPool>
    where TItem : Component
    where TObjectPool : ObjectPool<TItem, TObjectPool>
{
    internal TItem? m_Template;
    internal int m_StartCapacity;
    protected readonly List<TItem> m_Objects = new();

    /// <summary>The template every pooled object is cloned from.</summary>
    public TItem? Template
    {
        get => m_Template;
        set => m_Template = value;
    }

    public int StartCapacity
    {
        get => m_StartCapacity;
        set => m_StartCapacity = value;
    }

    /// <summary>Number of free objects waiting in the pool.</summary>
    public int FreeCount => m_Objects.Count;

    protected override void OnAwake() => Create(m_StartCapacity);

    /// <summary>Creates <paramref name="count"/> inactive objects from the template under the pool's object.</summary>
    public void Create(int count)
    {
        if (m_Template is null)
        {
            if (count > 0) Scene.Log.Write(LogType.Error, $"Pool '{Name}' has no template.");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            SceneObject clone = Scene.Instantiate(m_Template.SceneObject, Transform);
            clone.Transform.LocalPosition = Vector3.Zero;
            clone.Transform.LocalRotation = Quaternion.Identity;
            clone.SetActive(false);
            TItem? item = clone.GetComponent<TItem>();
            if (item is null)
            {
                clone.Destroy();
                Scene.Log.Write(LogType.Error, $"Pool '{Name}': the template has no {typeof(TItem).Name}.");
                return;
            }
            m_Objects.Add(item);
        }
    }

    /// <summary>Takes the last free object (creating one when none is free), placed at a world position.</summary>
    public TItem Pop(Vector3 position, bool activate = true)
    {
        if (m_Objects.Count == 0) Create(1);
        return Get(m_Objects.Count - 1, position, activate);
    }

    /// <summary>Takes the free object at <paramref name="index"/>, placed at a world position.</summary>
    public TItem Get(int index, Vector3 position, bool activate = true)
    {
        TItem item = m_Objects[index];
        m_Objects.RemoveAt(index);
        item.Transform.Position = position;
        if (activate) item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Gives an object back: it waits, inactive, for the next <see cref="Pop"/>.</summary>
    public void Push(TItem instance)
    {
        if (instance.IsDestroyed) return;
        m_Objects.Add(instance);
        instance.SceneObject.SetActive(false);
    }

    /// <summary>Destroys the free objects and refills to the start capacity; objects handed out are left alone.</summary>
    public void Recreate()
    {
        foreach (TItem item in m_Objects)
        {
            if (!item.IsDestroyed) item.SceneObject.Destroy();
        }
        m_Objects.Clear();
        Create(m_StartCapacity);
    }
}
