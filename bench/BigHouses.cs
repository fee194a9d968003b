using System.Globalization;
using System.Text;
using Hideout.Content.LevelData;

namespace Hideout.Bench;

/// <summary>
/// Legal houses larger than any shipped one, written as level text: a grid of rooms, a door in
/// every wall between two rooms (so a 64 × 64 plan has some two hundred), a lamp and a cabinet in
/// each room, a key by the start for the one locked door, the patrol spread over the house, the
/// way out in the bottom wall.
/// </summary>
internal static class BigHouses
{
    /// <summary>The houses the level-change bench builds: 64 × 64 plans, bare and furnished, cell sizes 0.5 to 10.</summary>
    public static readonly (int Width, int Height, float CellSize, int Room, bool Furnished)[] Cases =
    [
        (64, 64, 2f, 6, false),
        (64, 61, 2f, 4, false),
        (64, 64, 2f, 6, true),
        (64, 61, 2f, 4, true),
        (64, 64, 10f, 6, true),
        (64, 64, 0.5f, 6, true),
    ];

    /// <summary>A house of <paramref name="width"/> × <paramref name="height"/> cells, rooms of <paramref name="room"/> × <paramref name="room"/> floor cells.</summary>
    public static LevelLayout Make(int width, int height, float cellSize, int room = 4, bool furnished = true)
    {
        int pitch = room + 1;
        var cells = new char[height, width];
        for (int r = 0; r < height; r++)
        {
            for (int c = 0; c < width; c++)
            {
                bool wall = r == 0 || c == 0 || r == height - 1 || c == width - 1 || r % pitch == 0 || c % pitch == 0;
                // what is left over past the last whole room is wall too
                wall |= r > (height - 1) / pitch * pitch || c > (width - 1) / pitch * pitch;
                cells[r, c] = wall ? '#' : '.';
            }
        }
        int roomsAcross = (width - 1) / pitch, roomsDown = (height - 1) / pitch;
        int doors = 0;
        for (int ry = 0; ry < roomsDown; ry++)
        {
            for (int rx = 0; rx < roomsAcross; rx++)
            {
                int top = ry * pitch + 1, left = rx * pitch + 1;
                cells[top + room / 2, left + room / 2] = '*';
                cells[top, left + room - 1] = '=';
                if (rx + 1 < roomsAcross)
                {
                    cells[top + room / 2 - 1, left + room] = doors++ == 0 ? 'A' : '+';
                }
                if (ry + 1 < roomsDown)
                {
                    cells[top + room, left + 1] = '+';
                    doors++;
                }
            }
        }
        cells[1, 1] = '@';
        cells[2, 1] = 'a';
        // the patrol: ten rooms in a loop round the house, none in the locked first room
        int points = Math.Min(10, roomsAcross * roomsDown - 1);
        for (int i = 0; i < points; i++)
        {
            double angle = i * Math.Tau / points;
            int rx = Math.Clamp((int)Math.Round((roomsAcross - 1) * (0.5 + 0.45 * Math.Cos(angle))), 0, roomsAcross - 1);
            int ry = Math.Clamp((int)Math.Round((roomsDown - 1) * (0.5 + 0.45 * Math.Sin(angle))), 0, roomsDown - 1);
            if (rx == 0 && ry == 0)
            {
                rx = 1;
            }
            int r = ry * pitch + 1 + room - 1, c = rx * pitch + 1 + (i % 2);
            cells[r, c] = (char)('0' + i);
        }
        int exitColumn = (roomsAcross - 1) * pitch + 1 + room / 2;
        cells[roomsDown * pitch, exitColumn] = '>';
        // the exit's wall row is the last of the house: what is below it is outside
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"name: Big house {width}x{height}\nplayer.movementSpeed: 2.8\nplayer.rotationSpeed: 100\nenemy.speed: 1.6\ncellSize: {cellSize.ToString(CultureInfo.InvariantCulture)}\nwallHeight: 3.0\n{(furnished ? "" : "furnish: none\n")}\n");
        for (int r = 0; r <= roomsDown * pitch; r++)
        {
            for (int c = 0; c < width; c++)
            {
                text.Append(c > roomsAcross * pitch ? '~' : cells[r, c]);
            }
            text.Append('\n');
        }
        return LevelParser.Parse($"big-{width}x{height}-{cellSize.ToString(CultureInfo.InvariantCulture)}{(furnished ? "" : "-bare")}.txt", text.ToString());
    }
}
