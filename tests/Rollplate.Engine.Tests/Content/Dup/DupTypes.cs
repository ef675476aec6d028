namespace Rollplate.Engine.Tests.Content.Dup
{
    /// <summary>Shares its simple name with <see cref="Other.Twin"/>.</summary>
    public sealed class Twin : Rollplate.Engine.Core.Component
    {
        public int a;
    }
}

namespace Rollplate.Engine.Tests.Content.Dup.Other
{
    /// <summary>Shares its simple name with <see cref="Dup.Twin"/>.</summary>
    public sealed class Twin : Rollplate.Engine.Core.Component
    {
        public int b;
    }
}
