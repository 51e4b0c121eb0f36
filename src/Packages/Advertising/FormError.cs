/*
 * Carries a consent failure to the callbacks, which receive null on success.
 */
using Engine;
using Engine.Settings;

namespace Packages.Advertising;

public sealed class FormError
{
    public FormError(int code, string message) { ErrorCode = code; Message = message; }
    public int ErrorCode { get; }
    public string Message { get; }
}
