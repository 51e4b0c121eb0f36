/*
 * Load failure with its response: code 1 for a blank ad unit id, 3 for no fill.
 */
namespace Packages.Advertising;

public sealed class LoadAdError : AdError
{
    readonly ResponseInfo response;
    public LoadAdError(int code, string message, ResponseInfo response) : base(code, message) { this.response = response; }
    public ResponseInfo GetResponseInfo() => response;
}
