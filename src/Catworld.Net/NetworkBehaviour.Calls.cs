/*
 * Turns a typed call on a component into bytes and hands them on. The public overloads differ only
 * in the kind of call, the number of arguments and an optional connection, and they funnel into
 * Call. Call runs three steps in a fixed order: BeginCall checks the method, picks a route and
 * rents a writer; the argument chain writes itself; EndCall sends the bytes or runs the method
 * here. Between the first and last step the pending call sits in fields of the calling component,
 * so writing an argument must not start another call on that component.
 */
namespace Catworld.Net;

// Typed call sites: CallCmd(CmdMoved, position). The method names the call (looked up in the type's
// table); the arguments go through the registered writers, so no reflection runs per call. Every
// overload is one line over Call: its arguments travel as a chain of small structs (CallArgs), so a
// call allocates nothing beyond what the message itself needs.
public abstract partial class NetworkBehaviour
{
    /// <summary>
    /// Sent when the target's client is connected; otherwise BeginCall routes it locally, where it
    /// runs if this world's server is active and logs an error if not.
    /// </summary>
    public void CallCmd(Action method) => Call(method, RemoteCallKind.Command, null, default(NoArgs));

    public void CallCmd<T1>(Action<T1> method, T1 a1) => Call(method, RemoteCallKind.Command, null, CallArgs.Of(a1));

    public void CallCmd<T1, T2>(Action<T1, T2> method, T1 a1, T2 a2) => Call(method, RemoteCallKind.Command, null, CallArgs.Of(a1).And(a2));

    public void CallCmd<T1, T2, T3>(Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3) => Call(method, RemoteCallKind.Command, null, CallArgs.Of(a1).And(a2).And(a3));

    public void CallCmd<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4) => Call(method, RemoteCallKind.Command, null, CallArgs.Of(a1).And(a2).And(a3).And(a4));

    public void CallCmd<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => Call(method, RemoteCallKind.Command, null, CallArgs.Of(a1).And(a2).And(a3).And(a4).And(a5));

    /// <summary>
    /// With an active server in this world the call goes to the object's observers, and is dropped
    /// without a log line if the object is not spawned. Without a server it runs here, provided a
    /// client is active.
    /// </summary>
    public void CallRpc(Action method) => Call(method, RemoteCallKind.ClientRpc, null, default(NoArgs));

    public void CallRpc<T1>(Action<T1> method, T1 a1) => Call(method, RemoteCallKind.ClientRpc, null, CallArgs.Of(a1));

    public void CallRpc<T1, T2>(Action<T1, T2> method, T1 a1, T2 a2) => Call(method, RemoteCallKind.ClientRpc, null, CallArgs.Of(a1).And(a2));

    public void CallRpc<T1, T2, T3>(Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3) => Call(method, RemoteCallKind.ClientRpc, null, CallArgs.Of(a1).And(a2).And(a3));

    public void CallRpc<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4) => Call(method, RemoteCallKind.ClientRpc, null, CallArgs.Of(a1).And(a2).And(a3).And(a4));

    public void CallRpc<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => Call(method, RemoteCallKind.ClientRpc, null, CallArgs.Of(a1).And(a2).And(a3).And(a4).And(a5));

    /// <summary>
    /// The null connection makes EndCall fall back to the owner's connectionToClient; with no owner
    /// it logs a warning and sends nothing.
    /// </summary>
    public void CallTarget(Action method) => Call(method, RemoteCallKind.TargetRpc, null, default(NoArgs));

    public void CallTarget<T1>(Action<T1> method, T1 a1) => Call(method, RemoteCallKind.TargetRpc, null, CallArgs.Of(a1));

    public void CallTarget<T1, T2>(Action<T1, T2> method, T1 a1, T2 a2) => Call(method, RemoteCallKind.TargetRpc, null, CallArgs.Of(a1).And(a2));

    public void CallTarget<T1, T2, T3>(Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3) => Call(method, RemoteCallKind.TargetRpc, null, CallArgs.Of(a1).And(a2).And(a3));

    public void CallTarget<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4) => Call(method, RemoteCallKind.TargetRpc, null, CallArgs.Of(a1).And(a2).And(a3).And(a4));

    public void CallTarget<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => Call(method, RemoteCallKind.TargetRpc, null, CallArgs.Of(a1).And(a2).And(a3).And(a4).And(a5));

    /// <summary>
    /// A given connection takes the place of the owner's. It matters just on the send route: a call
    /// run locally ignores it, and null behaves like the overloads without it.
    /// </summary>
    public void CallTarget(NetworkConnection conn, Action method) => Call(method, RemoteCallKind.TargetRpc, conn, default(NoArgs));

    public void CallTarget<T1>(NetworkConnection conn, Action<T1> method, T1 a1) => Call(method, RemoteCallKind.TargetRpc, conn, CallArgs.Of(a1));

    public void CallTarget<T1, T2>(NetworkConnection conn, Action<T1, T2> method, T1 a1, T2 a2) => Call(method, RemoteCallKind.TargetRpc, conn, CallArgs.Of(a1).And(a2));

    public void CallTarget<T1, T2, T3>(NetworkConnection conn, Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3) => Call(method, RemoteCallKind.TargetRpc, conn, CallArgs.Of(a1).And(a2).And(a3));

    public void CallTarget<T1, T2, T3, T4>(NetworkConnection conn, Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4) => Call(method, RemoteCallKind.TargetRpc, conn, CallArgs.Of(a1).And(a2).And(a3).And(a4));

    public void CallTarget<T1, T2, T3, T4, T5>(NetworkConnection conn, Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => Call(method, RemoteCallKind.TargetRpc, conn, CallArgs.Of(a1).And(a2).And(a3).And(a4).And(a5));

    private void Call<TArgs>(Delegate method, RemoteCallKind kind, NetworkConnection? conn, in TArgs args)
        where TArgs : struct, ICallArgs
    {
        // Null means the call was refused and logged, or has nobody to reach; no writer was
        // rented, so there is nothing to give back.
        NetworkWriter? w = BeginCall(method, kind, conn);
        if (w == null)
            return;
        try
        {
            args.Write(w);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, w, e);
            return;
        }
        // Kept outside the try because EndCall returns the writer in its own finally; reaching
        // AbortCall from here would return it a second time.
        EndCall(w);
    }
}

/// <summary>The arguments of one call, written in order by the registered writers.</summary>
internal interface ICallArgs
{
    void Write(NetworkWriter writer);
}

/// <summary>A call without arguments.</summary>
internal readonly struct NoArgs : ICallArgs
{
    /// <summary>
    /// Ends the recursion of CallArgs.Write at the innermost link.
    /// </summary>
    public void Write(NetworkWriter writer)
    {
    }
}

/// <summary>The arguments before, then one more: <c>CallArgs.Of(a1).And(a2)</c> writes a1, then a2.</summary>
internal readonly struct CallArgs<TBefore, T>(TBefore before, T value) : ICallArgs
    where TBefore : struct, ICallArgs
{
    private readonly TBefore _before = before;
    private readonly T _value = value;

    public void Write(NetworkWriter writer)
    {
        // Earlier arguments go first, matching the left-to-right reads of the compiled invoker.
        // Of(5).And("x") nests as ((NoArgs, 5), "x") and so writes nothing, then 5, then "x".
        _before.Write(writer);
        // T comes from the call site while the receiver reads with the declared parameter type, so
        // both must agree on the byte layout.
        Writer<T>.Require()(writer, _value);
    }

    public CallArgs<CallArgs<TBefore, T>, TNext> And<TNext>(TNext next) => new(this, next);
}

internal static class CallArgs
{
    public static CallArgs<NoArgs, T> Of<T>(T value) => new(default, value);
}
