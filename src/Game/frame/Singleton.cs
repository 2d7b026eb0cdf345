namespace Deepvein.Game.Frame;

/// <summary>Base of plain objects that exist once, made with their default constructor on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    protected static T? sInstance;
    protected static bool IsCreate;

    public static T Instance
    {
        get
        {
            if (!IsCreate) CreateInstance();
            return sInstance!;
        }
    }

    public static void CreateInstance()
    {
        if (IsCreate) return;
        IsCreate = true;
        sInstance = new T();
    }

    /// <summary>Forgets the instance; the next use makes a new one.</summary>
    public static void ReleaseInstance()
    {
        sInstance = null;
        IsCreate = false;
    }
}
