namespace Packages.Advertising;

/// <summary>Why a show or a request went wrong.</summary>
public class AdError
{
    public AdError(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public string GetMessage() => Message;
    public int GetCode() => Code;
    public override string ToString() => $"Code {Code}: {Message}";
}
