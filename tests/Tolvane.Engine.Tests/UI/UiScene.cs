using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Engine.Tests.UI;

/// <summary>Helpers for UI tests on the default 540×960 window, where one window pixel is two canvas units.</summary>
internal static class UiScene
{
    /// <summary>The window pixel showing a canvas point at 540×960.</summary>
    public static Vector2 Px(float canvasX, float canvasY) => new(canvasX * 0.5f, (1920f - canvasY) * 0.5f);

    /// <summary>Records every pointer event of its element as "kind name".</summary>
    public sealed class Recorder : Component, IUiPointerHandler
    {
        public List<string> Events { get; set; } = new();
        public List<UiPointer> Pointers { get; } = new();
        public void OnUiPointerDown(UiPointer p) { Events.Add("down " + Name); Pointers.Add(p); }
        public void OnUiPointerUp(UiPointer p) { Events.Add("up " + Name); Pointers.Add(p); }
        public void OnUiPointerExit(UiPointer p) { Events.Add("exit " + Name); Pointers.Add(p); }
        public void OnUiPointerClick(UiPointer p) { Events.Add("click " + Name); Pointers.Add(p); }
    }
}
