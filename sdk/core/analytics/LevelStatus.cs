/*
 * Names a level's start and its outcomes; a default value reads as Fail.
 */
namespace Tessaron.MarketingSDK.Core;

public enum LevelStatus
{
    Fail = 0,
    Success = 1,
    Start = 2,
    Skip = 3,
}
