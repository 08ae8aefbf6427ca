/*
 * Holds the helpers the UI tests share: builders for canvases, boxes, buttons and a ring sprite, a
 * switch to a recording renderer, and two components that log pointer events. The widget builders
 * give back the component or transform they made, so tests can nest more under its GameObject. The
 * journal components append to a list that a test can replace with its own, which lets several
 * widgets write one common sequence.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;

namespace Zorvane.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests. The host's screen is 540x960, so one canvas unit is half a pixel.</summary>
public static class UITestKit
{
    public static Canvas MakeCanvas(HeadlessHost host, string name = "Canvas", int sortOrder = 0) =>
        new GameObject(host, name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>An image widget centred at a canvas point (canvas units from the screen's bottom-left corner).</summary>
    public static RectTransform Box(GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        // The zero anchor is the parent's bottom-left corner and the pivot is the box's middle, so
        // centre 300 with size 200 spans 200..400.
        var rt = RectTransform.Create(name, parent).Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    public static Button MakeButton(GameObject parent, string name, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var button = Box(parent, name, centre, size).GameObject.AddComponent<Button>();
        // Passing the same list to several buttons gives one record of clicks in order; with null
        // no listener is added.
        if (clicks is not null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Canvas units to the host's screen pixels (scale 0.5 on the default 540x960 screen).</summary>
    public static Vector2 Px(float x, float y) => new(x * 0.5f, y * 0.5f);

    public static RecordingBackend Record(HeadlessHost host)
    {
        // The size is read once here, so a later change of the host's screen does not reach the
        // backend.
        var backend = new RecordingBackend(host.ScreenWidth, host.ScreenHeight);
        host.Renderer = backend;
        return backend;
    }

    public static Sprite Ring(int size, float innerFraction, Color color)
    {
        var tex = new Texture2D(size, size, "ring");
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance of the pixel's middle from the texture's centre, as a fraction of the
                // radius. With size 4 the radius is 2: pixel (0, 1) gives 0.79, while corner (0,
                // 0) gives 1.06 and stays clear.
                var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
                tex[x, y] = d <= 1f && d >= innerFraction ? color : Color.Clear;
            }
        }

        return new Sprite(tex);
    }
}

/// <summary>Writes every pointer event it gets into a shared journal as "name.Event".</summary>
public sealed class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; set; } = [];
    /// <summary>
    /// One entry per "Drag" line in the journal, in the same order.
    /// </summary>
    public List<(Vector2 Position, Vector2 Press)> Drags { get; } = [];

    private string Me => GameObject.Name;

    public void OnPointerDown(PointerEventData eventData) => Journal.Add(Me + ".Down");
    public void OnPointerUp(PointerEventData eventData) => Journal.Add(Me + ".Up");
    public void OnPointerEnter(PointerEventData eventData) => Journal.Add(Me + ".Enter");
    public void OnPointerExit(PointerEventData eventData) => Journal.Add(Me + ".Exit");
    public void OnPointerClick(PointerEventData eventData) => Journal.Add(Me + ".Click");
    public void OnBeginDrag(PointerEventData eventData) => Journal.Add(Me + ".BeginDrag");
    public void OnEndDrag(PointerEventData eventData) => Journal.Add(Me + ".EndDrag");

    public void OnDrag(PointerEventData eventData)
    {
        Journal.Add(Me + ".Drag");
        // Vector2 is a value type, so the entry keeps these positions even if the event object
        // changes later.
        Drags.Add((eventData.Position, eventData.PressPosition));
    }
}

/// <summary>Like the game's direction buttons: down, up, enter and exit only.</summary>
public sealed class DirectionPadJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add(GameObject.Name + ".Down");
    public void OnPointerUp(PointerEventData eventData) => Journal.Add(GameObject.Name + ".Up");
    public void OnPointerEnter(PointerEventData eventData) => Journal.Add(GameObject.Name + ".Enter");
    public void OnPointerExit(PointerEventData eventData) => Journal.Add(GameObject.Name + ".Exit");
}
