/*
 * Prepares the generic types and methods that WarmUp lists, then expects no unresolved name and
 * more than 100 prepared methods.
 */
using Kirivane.Engine.Diagnostics;

namespace Kirivane.Engine.Tests.Core;

public sealed class GenericWarmUpTests
{
    [Fact]
    public void Every_type_the_warm_up_names_is_found_and_its_code_prepared()
    {
        int prepared = WarmUp.PrepareAll(WarmUp.GenericTypes().ToList(), WarmUp.GenericMethods().ToList());
        Assert.Empty(WarmUp.Unresolved);
        Assert.True(prepared > 100, $"only {prepared} methods prepared");
    }
}
