using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>Records the trigger calls its object receives, as "enter Other", "stay Other", "exit Other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> calls = new();

    public int Count(string call) => calls.Count(c => c == call);

    protected internal override void OnTriggerEnter(Collider other) => calls.Add("enter " + other.name);

    protected internal override void OnTriggerStay(Collider other) => calls.Add("stay " + other.name);

    protected internal override void OnTriggerExit(Collider other) => calls.Add("exit " + other.name);
}
