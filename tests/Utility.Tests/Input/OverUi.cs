using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Input;

/// <summary>A UI that covers the given fingers.</summary>
public sealed class OverUi(params int[] fingers) : IUiPointerTest
{
    public bool IsPointerOverUi(int fingerId) => fingers.Contains(fingerId);
}
