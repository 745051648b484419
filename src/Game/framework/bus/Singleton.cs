namespace Crumble.Game;

/// <summary>Base of lazily created process-wide objects: <see cref="Instance"/> makes the one <typeparamref name="T"/> on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    /// <summary>Implemented by a <typeparamref name="T"/> that wants <see cref="Init"/> called once, right after it is made.</summary>
    public interface IInitable
    {
        void Init();
    }

    protected static T? instance;

    // Main thread only, so no locking.
    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new T();
                if (instance is IInitable initable) initable.Init();
            }
            return instance;
        }
    }
}
