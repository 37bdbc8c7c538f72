using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>One binding of the remote-value binder: a remote key written into a named property of a behaviour.</summary>
public class RemoteParameter
{
    public Behaviour? localObject;
    public string remoteVariableName = "";
    public string localVariableName = "";

    /// <summary>Writes the remote value into the property when it is a float, an int or a bool.</summary>
    public void SetRemoteVariable()
    {
        if (localObject is not { IsAlive: true } target || remoteVariableName.Length == 0 || localVariableName.Length == 0)
        {
            Log.Warning($"Remote variable invalid localObj: {localObject?.ToString() ?? "null"} remoteVariable: {remoteVariableName} localVariable: {localVariableName} ");
            return;
        }
        if (!RemoteConfiguration.HasRemoteKey(remoteVariableName))
        {
            Log.Warning("Remote key not found: " + remoteVariableName);
            return;
        }
        if ((target as INamedProperties)?.FindProperty(localVariableName) is not { } property)
        {
            Log.Warning("Local Variable not found: " + localVariableName);
            return;
        }
        if (property.ValueType == typeof(float)) property.Set(target, RemoteConfiguration.GetFloat(remoteVariableName));
        else if (property.ValueType == typeof(int)) property.Set(target, RemoteConfiguration.GetInt(remoteVariableName));
        else if (property.ValueType == typeof(bool)) property.Set(target, RemoteConfiguration.GetBool(remoteVariableName));
    }
}
