using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Photos;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Hub;

/// <summary>
/// The child's finished bikes in frames along the workshop's wall, newest first: each child of
/// this object is a frame (a tap button) whose child 0 shows the picture and child 1 the dashed
/// outline of an empty frame. A tap on a picture shows it large in <see cref="view"/>, with the
/// day it was made marked on a little calendar; a tap anywhere closes it.
/// </summary>
public sealed class BikeWall : GameComponent
{
    /// <summary>The month colours of the calendar's top, January first.</summary>
    private static readonly Color4[] MonthColours =
    [
        Hex(0x6ec6ff), Hex(0xb39ddb), Hex(0x81c784), Hex(0xaed581), Hex(0xfff176), Hex(0xffd54f),
        Hex(0xffb74d), Hex(0xff8a65), Hex(0xe57373), Hex(0xf06292), Hex(0xa1887f), Hex(0x90a4ae),
    ];

    // The day squares of the calendar's page: 7 a row, from the top left, in world units from its centre.
    private static readonly Vector2 FirstDay = new(-0.51f, 0.165f);
    private const float DayPitch = 0.17f;

    /// <summary>The large view: veil, frame, picture and calendar; hidden until a picture is tapped.</summary>
    public SceneObject? view;

    /// <summary>The large picture, in <see cref="view"/>.</summary>
    public SceneObject? bigPicture;

    /// <summary>The calendar's top, tinted with the month's colour.</summary>
    public SceneObject? calendarTop;

    /// <summary>The star that marks the day on the calendar.</summary>
    public SceneObject? calendarMark;

    private IReadOnlyList<BikePhoto> _photos = [];

    /// <summary>The picture shown large, or null.</summary>
    public BikePhoto? Shown { get; private set; }

    /// <summary>The pictures on the wall, in frame order.</summary>
    public IReadOnlyList<BikePhoto> Photos => _photos;

    protected override void Start()
    {
        _photos = BikeAlbum.Of(Runtime).Latest(Owner.ChildCount);
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            SceneObject frame = Owner.GetChild(i);
            bool filled = i < _photos.Count;
            if (frame.ChildCount >= 2)
            {
                if (frame.GetChild(0).GetComponent<PictureRenderer>() is { } picture)
                {
                    picture.file = filled ? _photos[i].File : "";
                }
                frame.GetChild(1).SetActive(!filled);
            }
            if (frame.GetComponent<TapButton>() is { } button)
            {
                button.Enabled = filled;
            }
        }
        view?.SetActive(false);
    }

    /// <summary>Shows picture <paramref name="slot"/> (1 = the newest) large, with its day.</summary>
    public void showPhoto(int slot)
    {
        if (view is null || slot < 1 || slot > _photos.Count || Shown is not null)
        {
            return;
        }
        BikePhoto photo = _photos[slot - 1];
        Shown = photo;
        if (bigPicture?.GetComponent<PictureRenderer>() is { } picture)
        {
            picture.file = photo.File;
        }
        if (calendarTop?.GetComponent<Sprite>() is { } top)
        {
            top.color = MonthColours[photo.Day.Month - 1];
        }
        if (calendarMark is not null)
        {
            int day = photo.Day.Day - 1;
            calendarMark.LocalPosition = new Vector3(FirstDay.X + (day % 7 * DayPitch), FirstDay.Y - (day / 7 * DayPitch), calendarMark.LocalPosition.Z);
        }
        view.SetActive(true);
        view.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tween(TweenRequest.Scale(view).X(1f).Y(1f).Time(0.35f).Ease(EaseType.EaseOutBack));
    }

    /// <summary>Closes the large picture.</summary>
    public void hidePhoto()
    {
        if (view is null || Shown is null)
        {
            return;
        }
        Shown = null;
        view.SetActive(false);
    }

    private static Color4 Hex(int rgb) => Color4.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
