/*
 * Checks two behaviours of the older screens: explanation popups that scale to the window's
 * height, and the log lines of the import banner. The popup journey opens the panels directly
 * through ScreenManager and watches the factor that ScalerOf finds, below 1 when shrunk and 1 at
 * full size. The banner journey goes through the developer menu and follows the log.
 */
using Zembrin.App.Catalog.Older;
using Zembrin.App.Library.Browse;
using Zembrin.App.Screens;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older screens' popups on windows of any height.</summary>
public sealed class OlderPopupJourneys
{
    /// <summary>
    /// Looks the panel up by type and takes the scaler from its children. The lookup is repeated on
    /// each call, so a polling wait sees the current factor. A panel without a scaler would fail at
    /// the first use of the result.
    /// </summary>
    private static PopupScalerBehaviour ScalerOf<T>()
        where T : PanelBase => ScreenManager.Instance.Get<T>().Element.GetBehaviourInChildren<PopupScalerBehaviour>()!;

    [Fact]
    public Task The_library_and_catalog_explanations_shrink_on_a_short_window_and_grow_back() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The catalog's explanation is measured against the catalog.
            await app.Resize(1024, 300);
            await app.Run(() => ScreenManager.Instance.Open<ShopInstructionsBehaviour>(doSetBlur: true));
            await app.WaitFor("shop-instructions");
            await app.WaitUntil(() => ScalerOf<ShopInstructionsBehaviour>().currentScaleKoef < 1);
            await app.Run(() => ScreenManager.Instance.Get<ShopInstructionsBehaviour>().Close());
            // The window is still 300 high here, so it is the closing, not a resize, that must
            // bring the factor back to 1.
            await app.WaitUntil(() => ScalerOf<ShopInstructionsBehaviour>().currentScaleKoef == 1);
            await app.Resize(1024, 300);
            await app.Run(() => ScreenManager.Instance.Open<CabinetInstructionsBehaviour>(doSetBlur: true));
            await app.WaitFor("library-instructions");
            await app.WaitUntil(() => ScalerOf<CabinetInstructionsBehaviour>().currentScaleKoef < 1);
            var card = await app.Get(() => ScalerOf<CabinetInstructionsBehaviour>().Element.ScreenBounds);
            // Half a unit above the window's 300 is allowed for rounding.
            Assert.True(card.Height <= 300.5f, $"the card {card} is taller than the window");
            await app.Screenshot("/tmp/older-popup-short.png");

            // A taller window gives the card back its own size, never more.
            await app.Resize(1024, 900);
            await app.WaitUntil(() => ScalerOf<CabinetInstructionsBehaviour>().currentScaleKoef == 1);
            await app.Run(() => ScreenManager.Instance.Get<CabinetInstructionsBehaviour>().Close());
            await app.WaitForGone("library-instructions");
            // The scaler can still be found after the panel has gone from view, and must then be
            // off.
            Assert.False(await app.Get(() => ScalerOf<CabinetInstructionsBehaviour>().IsOn));
        });

    [Fact]
    public Task The_developer_menu_logs_the_life_of_the_library_banner() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Press(Key.F12);
                await app.Click("Library import banner, its life logged");
                await app.WaitFor("import-banner");
                await app.WaitForLog("Enabled");
                await app.Click("dismiss-banner");
                await app.WaitForGone("import-banner");
                // The dismissal must leave both lines in the log, the toggle's and the banner's
                // own.
                await app.WaitForLog("Banner toggle disabled");
                await app.WaitForLog("Disabled");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
