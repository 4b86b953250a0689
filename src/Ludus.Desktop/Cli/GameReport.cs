/*
 * Registers three named callbacks on the report context, each of which writes its section's value
 * when it is called with the JSON writer and the world. Player and money come from static
 * instances, while device events come from the log of the world passed in.
 */
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Platform;

namespace Ludus.Desktop;

/// <summary>The game's own sections of the report: the player's stats, the wallet, and the device calls.</summary>
public static class GameReport
{
    public static void AddSections(ReportContext context)
    {
        context.Sections.Add(("player", static (w, world) => ReportWriter.WritePublicFields(w, PlayerStat.Instance)));
        context.Sections.Add(("money", static (w, world) =>
        {
            // Without a wallet the section holds null rather than lacking a value.
            if (MoneyWallet.Instance is { } wallet)
            {
                w.WriteNumberValue(wallet.ammountMoney);
            }
            else
            {
                w.WriteNullValue();
            }
        }
        ));
        context.Sections.Add(("device", static (w, world) =>
        {
            w.WriteStartArray();
            foreach (var e in DeviceLog.Of(world).Events)
            {
                w.WriteStartObject();
                w.WriteNumber("time", Math.Round(e.Time, 6));
                w.WriteString("kind", e.Kind);
                w.WriteString("detail", e.Detail);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }
        ));
    }
}
