/*
 * Guards the engine's dependency rules by reflecting over the compiled assembly, so a forbidden
 * reference fails a test run. Assembly references and the friend list are read with reflection,
 * while type-level dependencies go through NetArchTest, whose failures Offenders turns into a
 * readable message.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using NetArchTest.Rules;

namespace Wandstorm.Engine.Tests.Architecture;

/// <summary>The engine's boundaries, checked on the compiled assembly.</summary>
public class EngineLayerTests
{
    private static readonly Assembly Engine = typeof(EngineRuntime).Assembly;

    [Fact]
    public void Engine_references_no_layer_above_it()
    {
        var above = new[] { "Wandstorm.Game", "Wandstorm.Content", "Wandstorm.Desktop" };
        var referenced = Engine.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // The manifest check covers whole assemblies; the type check below adds the names of the
        // offending types.
        Assert.Empty(referenced.Intersect(above));

        var result = Types.InAssembly(Engine).ShouldNot().HaveDependencyOnAny(above).GetResult();
        Assert.True(result.IsSuccessful, Offenders(result));
    }

    [Theory]
    [InlineData("Wandstorm.Engine.Physics")]
    [InlineData("Wandstorm.Engine.Storage")]
    public void Core_does_not_depend_on(string facility)
    {
        var result = Types.InAssembly(Engine).That().ResideInNamespace("Wandstorm.Engine.Core")
            .ShouldNot().HaveDependencyOn(facility).GetResult();
        Assert.True(result.IsSuccessful, Offenders(result));
    }

    [Fact]
    public void Only_tests_and_benchmarks_see_engine_internals()
    {
        // Sorting makes the comparison independent of the order in which the attributes are
        // declared.
        var friends = Engine.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).Order().ToArray();
        Assert.Equal(["Wandstorm.Bench", "Wandstorm.Engine.Tests"], friends);
    }

    /// <summary>
    /// The argument is built before the assertion runs, even on success, so a passing result gives
    /// an empty string and a null list is tolerated.
    /// </summary>
    private static string Offenders(TestResult result)
        => result.IsSuccessful ? "" : "Offending types: " + string.Join(", ", result.FailingTypeNames ?? []);
}
