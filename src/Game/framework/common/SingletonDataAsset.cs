/*
 * Keeps one instance per concrete T in static state: Create must run before Instance is read, and
 * Release drops the reference so that Create can run again.
 */
using Engine;

namespace Lumkit.Manager;

/// <summary>A data asset with one process-wide instance, made by <see cref="Create"/>.</summary>
public abstract class SingletonDataAsset<T> where T : SingletonDataAsset<T>, new()
{
    public static bool IsDebugLog { get; set; }

    /// <summary>
    /// True only while Create runs, so a nested Create from T's constructor or OnEnable throws
    /// instead of recursing.
    /// </summary>
    private static bool _isLock;
    private static T? _instance;

    public static T Instance =>
        _instance ?? throw new NotSupportedException("インスタンスが存在しません。Create()メソッドを先に呼び出す必要があります。");

    public static bool HasInstance() => _instance is not null;

    public static void Create()
    {
        if (_instance is not null) throw new NotSupportedException("既にインスタンスが存在します。");
        if (_isLock)
            throw new InvalidOperationException("初期化が再帰的に呼び出されました。OnEnable()の中でInstanceプロパティを参照していないか確認してください。");
        _isLock = true;
        try
        {
            var made = new T();
            made.OnEnable();
            // Set between the two hooks: Instance still throws inside OnEnable but works in
            // OnCreate, and an exception from OnCreate leaves the instance in place.
            _instance = made;
            made.OnCreate();
        }
        finally
        {
            _isLock = false;
        }
    }

    /// <summary>
    /// Only clears the reference; neither OnDisable nor OnDestroy is called here.
    /// </summary>
    public static void Release() => _instance = null;

    protected virtual void OnEnable() => DebugLog(nameof(OnEnable));
    protected virtual void OnDisable() => DebugLog(nameof(OnDisable));
    protected virtual void OnCreate() => DebugLog(nameof(OnCreate));
    protected virtual void OnDestroy() => DebugLog(nameof(OnDestroy));

    private static void DebugLog(string hook)
    {
        if (IsDebugLog) Log.Info(typeof(T).Name + "::" + hook + "()");
    }
}
