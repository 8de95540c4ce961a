using System.Globalization;

namespace Kestrix.Engine.Maths;

/// <summary>An axis-aligned rectangle given by its minimum corner and its size.</summary>
/// <remarks>
/// Setting xMin, xMax, yMin, yMax, min or max moves that edge and keeps the opposite one; setting
/// position or center moves the whole rectangle. <see cref="Contains(Vector2)"/> includes the minimum
/// edges and excludes the maximum ones.
/// </remarks>
[Serializable]
public struct Rect : IEquatable<Rect>
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;

    public Rect(float x, float y, float width, float height)
    {
        _x = x;
        _y = y;
        _width = width;
        _height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    public float x { readonly get => _x; set => _x = value; }

    public float y { readonly get => _y; set => _y = value; }

    public float width { readonly get => _width; set => _width = value; }

    public float height { readonly get => _height; set => _height = value; }

    /// <summary>The minimum corner; setting it moves the rectangle without resizing it.</summary>
    public Vector2 position
    {
        readonly get => new(_x, _y);
        set
        {
            _x = value.x;
            _y = value.y;
        }
    }

    public Vector2 size
    {
        readonly get => new(_width, _height);
        set
        {
            _width = value.x;
            _height = value.y;
        }
    }

    /// <summary>The centre; setting it moves the rectangle without resizing it.</summary>
    public Vector2 center
    {
        readonly get => new(_x + (_width / 2f), _y + (_height / 2f));
        set
        {
            _x = value.x - (_width / 2f);
            _y = value.y - (_height / 2f);
        }
    }

    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set
        {
            xMin = value.x;
            yMin = value.y;
        }
    }

    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set
        {
            xMax = value.x;
            yMax = value.y;
        }
    }

    public float xMin
    {
        readonly get => MathF.Min(_x, _x + _width);
        set
        {
            var oldXMax = xMax;
            _x = value;
            _width = oldXMax - _x;
        }
    }

    public float yMin
    {
        readonly get => MathF.Min(_y, _y + _height);
        set
        {
            var oldYMax = yMax;
            _y = value;
            _height = oldYMax - _y;
        }
    }

    public float xMax
    {
        readonly get => MathF.Max(_x, _x + _width);
        set => _width = value - _x;
    }

    public float yMax
    {
        readonly get => MathF.Max(_y, _y + _height);
        set => _height = value - _y;
    }

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) =>
        new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float newX, float newY, float newWidth, float newHeight)
    {
        _x = newX;
        _y = newY;
        _width = newWidth;
        _height = newHeight;
    }

    /// <summary>True when the point is inside: min edges included, max edges excluded.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>True when the point's x and y are inside (z is ignored).</summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static bool operator ==(Rect lhs, Rect rhs) =>
        lhs._x == rhs._x && lhs._y == rhs._y && lhs._width == rhs._width && lhs._height == rhs._height;

    public static bool operator !=(Rect lhs, Rect rhs) => !(lhs == rhs);

    public readonly bool Equals(Rect other) =>
        _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);

    /// <summary>"(x:0.00, y:0.00, width:0.00, height:0.00)", invariant culture.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{_x:F2}, y:{_y:F2}, width:{_width:F2}, height:{_height:F2})");
}
