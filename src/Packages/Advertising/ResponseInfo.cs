namespace Packages.Advertising;

/// <summary>Details of the response that answered a request.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapter) { ResponseId = responseId; Adapter = adapter; }
    public string ResponseId { get; }
    public string Adapter { get; }
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {Adapter} }}";
}
