using System.Reflection;
using Courtlark.Engine;
using Xunit.Sdk;

[assembly: Courtlark.Tests.Support.NoSceneCarriedOver]

namespace Courtlark.Tests.Support;

/// <summary>
/// The runner reuses its threads, and a thread's current scene would outlive the test that made it:
/// each test leaves none behind, so a later one that reaches <c>Scene.Current</c> before making a scene
/// of its own fails at once instead of reading (or writing) a stranger's. (After the test, not before:
/// the runner makes the test's class, which may make its scene, before the attribute's turn.)
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class NoSceneCarriedOver : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => Scene.RestoreCurrent(null);
}
