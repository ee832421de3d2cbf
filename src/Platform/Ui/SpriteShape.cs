namespace TankBattle.Platform.Ui;

/// <summary>What an image draws: our sprites are drawn shapes and icons, not bitmaps.</summary>
public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Lock, Coin, Gem, Heart, Bullet, Star, ArrowLeft, ArrowRight, Pause, Play, SoundOn, SoundOff, Crosshair, Gear, Close, Tank }
