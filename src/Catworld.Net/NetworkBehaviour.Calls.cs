namespace Catworld.Net;

// Typed call sites: CallCmd(CmdMoved, position). The method names the call (looked up in the type's
// table); the arguments go through the registered writers, so no reflection runs per call.
public abstract partial class NetworkBehaviour
{
    public void CallCmd(Action method)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.Command, null);
        if (w == null)
            return;
        try
        {
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallCmd<T1>(Action<T1> method, T1 a1)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.Command, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallCmd<T1, T2>(Action<T1, T2> method, T1 a1, T2 a2)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.Command, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallCmd<T1, T2, T3>(Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.Command, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallCmd<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.Command, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallCmd<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.Command, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        Writer<T5>.Require()(w, a5);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallRpc(Action method)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.ClientRpc, null);
        if (w == null)
            return;
        try
        {
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallRpc<T1>(Action<T1> method, T1 a1)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.ClientRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallRpc<T1, T2>(Action<T1, T2> method, T1 a1, T2 a2)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.ClientRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallRpc<T1, T2, T3>(Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.ClientRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallRpc<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.ClientRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallRpc<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.ClientRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        Writer<T5>.Require()(w, a5);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget(Action method)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, null);
        if (w == null)
            return;
        try
        {
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1>(Action<T1> method, T1 a1)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2>(Action<T1, T2> method, T1 a1, T2 a2)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2, T3>(Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2, T3, T4, T5>(Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, null);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        Writer<T5>.Require()(w, a5);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget(NetworkConnection conn, Action method)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, conn);
        if (w == null)
            return;
        try
        {
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1>(NetworkConnection conn, Action<T1> method, T1 a1)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, conn);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2>(NetworkConnection conn, Action<T1, T2> method, T1 a1, T2 a2)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, conn);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2, T3>(NetworkConnection conn, Action<T1, T2, T3> method, T1 a1, T2 a2, T3 a3)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, conn);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2, T3, T4>(NetworkConnection conn, Action<T1, T2, T3, T4> method, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, conn);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }

    public void CallTarget<T1, T2, T3, T4, T5>(NetworkConnection conn, Action<T1, T2, T3, T4, T5> method, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        NetworkWriter? w = BeginCall(method, RemoteCallKind.TargetRpc, conn);
        if (w == null)
            return;
        try
        {
        Writer<T1>.Require()(w, a1);
        Writer<T2>.Require()(w, a2);
        Writer<T3>.Require()(w, a3);
        Writer<T4>.Require()(w, a4);
        Writer<T5>.Require()(w, a5);
        }
        catch (NetworkWriteException e)
        {
            AbortCall(method, e);
            return;
        }
        EndCall(w);
    }
}
