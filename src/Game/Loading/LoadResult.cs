namespace Redline.Game.Loading;

/// <summary>A content file read and checked: the value, or the message that says what is wrong with it.</summary>
public readonly struct LoadResult<T> where T : class
{
    public LoadResult(T? value, string? error)
    {
        Value = value;
        Error = error;
    }

    public T? Value { get; }
    public string? Error { get; }
    public bool Ok => Value != null;

    public static LoadResult<T> Fail(string error) => new(null, error);
}
