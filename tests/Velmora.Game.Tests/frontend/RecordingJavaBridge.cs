/*
 * Stands in for the Java side in tests: the public methods format their call as text and pass it
 * to Record, which logs it and then produces the answer.
 */
using Velmora.Game.core;

namespace Velmora.Game.Tests.frontend;

/// <summary>A Java bridge that writes down every call, handing out numbered handles (#1, #2, ...).</summary>
internal sealed class RecordingJavaBridge : IJavaBridge
{
    /// <summary>
    /// The last handle given out. It is raised before use, so the first object is #1; calls that
    /// return a string or null use up no number.
    /// </summary>
    private int _next;

    public List<string> Calls { get; } = new();

    /// <summary>The call (by its first word) that throws, as a missing class or activity would.</summary>
    public string? FailOn { get; init; }

    public JavaObject FindClass(string className) => Record($"FindClass {className}", () => New(className));

    public JavaObject NewObject(string className) => Record($"NewObject {className}", () => New(className));

    public string GetStaticString(JavaObject javaClass, string fieldName) => Record($"GetStatic {fieldName}", () => fieldName + "-value");

    public object? Call(JavaObject target, string methodName, params object?[] args) =>
        Record($"Call #{target.Handle} {methodName} [{Show(args)}]", () => (object?)null);

    public JavaObject CallStaticObject(JavaObject javaClass, string methodName, params object?[] args) =>
        Record($"CallStatic #{javaClass.Handle} {methodName} [{Show(args)}]", () => New("android.content.Intent"));

    public JavaObject CurrentActivity() => Record("CurrentActivity", () => New("android.app.Activity"));

    private JavaObject New(string className) => new(className, ++_next);

    private T Record<T>(string call, Func<T> answer)
    {
        // Thrown before the call is logged or a handle is taken, so a failed call leaves no trace
        // in Calls. The match is by prefix: "Call" also stops "CallStatic".
        if (FailOn is not null && call.StartsWith(FailOn, StringComparison.Ordinal)) throw new InvalidOperationException("no such thing on this platform");
        Calls.Add(call);
        return answer();
    }

    /// <summary>
    /// Objects appear by handle and nulls as the word null, so handle 2 and a null give "#2, null".
    /// </summary>
    private static string Show(object?[] args) => string.Join(", ", args.Select(a => a is JavaObject j ? "#" + j.Handle : a?.ToString() ?? "null"));
}
