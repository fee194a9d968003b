/*
 * Counts the pixels of each icon that are more than half opaque and requires a share between 5 and
 * 95 percent, which rules out both a blank sprite and a filled square.
 */
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Game.Tests.ui;

public class GameIconsTests
{
    [Fact]
    public void EveryGameIconCoversPartOfItsSquareAndNotAllOfIt()
    {
        foreach (Sprite s in new[] { GameIcons.Key, GameIcons.Hand, GameIcons.Door, GameIcons.Lock, GameIcons.Cabinet, GameIcons.Eye })
        {
            int covered = 0;
            // Reads the fourth byte of each four-byte pixel, its alpha.
            for (int i = 3; i < s.pixels.Length; i += 4)
            {
                covered += s.pixels[i] > 127 ? 1 : 0;
            }
            double share = covered / (double)(s.width * s.height);
            Assert.True(share is > 0.05 and < 0.95, $"{s.name} covers {share:P0} of its square");
        }
    }
}
