/*
 * Inherits the empty methods of WechatTool unchanged, so requests made on it do nothing.
 */
namespace Deepvein.Game.CashReward.Core;

public class WechatToolIOS : WechatTool
{
}
